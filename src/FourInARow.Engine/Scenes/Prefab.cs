namespace FourInARow.Engine.Scenes;

/// <summary>
/// A template: a factory that builds a fresh copy of an object tree. Templates are code, so a copy
/// is simply a new build; the built object starts active unless the factory deactivates it.
/// </summary>
public sealed class Prefab<T>
    where T : Component
{
    private readonly Func<RectTransform?, T> _build;

    public Prefab(string name, Func<RectTransform?, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Instantiate(RectTransform? parent = null) => _build(parent);
}
