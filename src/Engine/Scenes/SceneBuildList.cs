namespace RoughTrail.Engine;

/// <summary>Fills a freshly created scene with its objects; the scene runs their creation hooks afterwards.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build(Scene scene);
}

/// <summary>A scene builder made of a name and a method.</summary>
public sealed class SceneBuilder : ISceneBuilder
{
    private readonly Action<Scene> build;

    public SceneBuilder(string name, Action<Scene> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public void Build(Scene scene) => build(scene);
}

/// <summary>The scenes of the program in build order; build index 0 is loaded first.</summary>
public sealed class SceneBuildList
{
    private readonly List<ISceneBuilder> scenes = new();

    public SceneBuildList(params ISceneBuilder[] builders)
    {
        foreach (var builder in builders)
        {
            Add(builder);
        }
    }

    public int Count => scenes.Count;

    public ISceneBuilder this[int index] => scenes[index];

    public void Add(ISceneBuilder builder)
    {
        if (IndexOf(builder.Name) >= 0)
        {
            throw new ArgumentException($"A scene named \"{builder.Name}\" is already in the build list.", nameof(builder));
        }

        scenes.Add(builder);
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
