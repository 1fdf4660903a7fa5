namespace Quarry;

/// <summary>Serves save requests late in the fixed tick, so a request raised earlier in it is saved in it.</summary>
public sealed class SaveSystem : InjectableFeature
{
    public SaveSystem(Contexts contexts) : base("Save System")
    {
        Add(new HandleSaveRequestSystem(contexts));
    }
}
