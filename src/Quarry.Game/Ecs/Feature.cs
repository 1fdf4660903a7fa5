using Quarry.Entities;

/// <summary>A named group of systems; the name only helps the reader.</summary>
public class Feature : Systems
{
    public Feature()
    {
    }

    public Feature(string name)
    {
    }
}
