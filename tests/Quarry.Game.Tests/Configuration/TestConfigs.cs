using Quarry.Engine;

namespace Quarry.Game.Tests.Configuration;

// Small configuration classes for the class-matching rules (the game's own are sealed).
internal class BaseTuning : Asset;

internal sealed class DerivedTuning : BaseTuning;
