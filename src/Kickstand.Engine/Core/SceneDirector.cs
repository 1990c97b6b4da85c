namespace Kickstand.Engine.Core;

/// <summary>
/// The build list of scenes and the loader. A load requested during a frame happens at that
/// frame's end: the old scene's objects are destroyed, the new scene is built and wakes, and it
/// starts in the next frame. Static members of behaviour classes are untouched.
/// </summary>
public sealed class SceneDirector
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _buildList = new();
    private int? _pendingIndex;

    internal SceneDirector(Runtime runtime) => _runtime = runtime;

    public Scene? Active { get; private set; }
    public int Count => _buildList.Count;
    public string NameAt(int index) => _buildList[index].Name;

    public void Add(string name, Action<Scene> build) => _buildList.Add((name, build));

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    public void Load(int index)
    {
        if (index < 0 || index >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no scene at build index {index} (the build list has {_buildList.Count}).");
        _pendingIndex = index;
    }

    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"There is no scene named \"{name}\" in the build list.", nameof(name));
        Load(index);
    }

    /// <summary>Loads a scene at once (the hosts use this for the first scene).</summary>
    public Scene LoadNow(int index)
    {
        _pendingIndex = null;
        Active?.Unload();
        var (name, build) = _buildList[index];
        var scene = new Scene(_runtime, name, index);
        Active = scene;
        scene.Build(() => build(scene));
        _runtime.Log.Info($"Scene \"{name}\" loaded.");
        return scene;
    }

    public Scene LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"There is no scene named \"{name}\" in the build list.", nameof(name));
        return LoadNow(index);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingIndex is int index) LoadNow(index);
    }

    /// <summary>Uses a scene made by hand (tests build small scenes without a build list).</summary>
    public Scene CreateEmpty(string name = "Test")
    {
        Active?.Unload();
        Active = new Scene(_runtime, name, -1);
        return Active;
    }
}
