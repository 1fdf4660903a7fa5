using Quarry.Engine;


namespace Quarry;

/// <summary>
/// An integer kept in memory only XOR-ed with a random key drawn per instance, so a memory scanner does
/// not find the plain value. Not a persisted form.
/// </summary>
public sealed class SecureInt
{
    private readonly int _key;
    private int _secureValue;

    public SecureInt() => _key = NewKey();

    public SecureInt(int value)
    {
        _key = NewKey();
        _secureValue = value ^ _key;
    }

    public int Value
    {
        get => _key ^ _secureValue;
        set => _secureValue = value ^ _key;
    }

    public static implicit operator int(SecureInt secure) => secure.Value;

    public override string ToString() => Value.ToString();

    private static int NewKey() => Rng.Range(0, int.MaxValue);
}
