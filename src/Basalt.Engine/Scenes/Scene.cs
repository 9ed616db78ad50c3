namespace Basalt.Engine;

/// <summary>The loaded scene, by name and build position.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => buildIndex >= 0;
}
