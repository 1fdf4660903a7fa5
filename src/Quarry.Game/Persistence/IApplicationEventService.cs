using Quarry.Common;

namespace Quarry;

/// <summary>The application going to the background or coming back, and the application quitting.</summary>
public interface IApplicationEventService
{
    BetterEvent ApplicationQuit { get; }
    /// <summary>True when the application is paused, false when it resumes.</summary>
    BetterEvent<bool> ApplicationPause { get; }
}
