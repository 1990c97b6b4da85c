namespace Kickstand.Engine.Core;

/// <summary>
/// A named builder of an object tree. Copies are named after the template followed by "(Clone)"
/// and their behaviours wake as soon as the copy is complete.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public const string CloneSuffix = "(Clone)";

    internal void BuildInto(SceneObject root) => _build(root);
}
