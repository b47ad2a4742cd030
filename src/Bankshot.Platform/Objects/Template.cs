namespace Bankshot.Platform.Objects;

/// <summary>A stored object tree: a builder that fills a fresh root object (its children,
/// components, own position, rotation and active flag). Copies are made with
/// <see cref="Scene.Instantiate(Template)"/>; hooks run once the whole copy exists.</summary>
public sealed class Template
{
    readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => build(root);

    public override string ToString() => Name;
}
