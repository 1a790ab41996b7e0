using System.Numerics;

namespace FourCorners.Engine;

/// <summary>
/// A stored object tree that can be copied into the scene at run time (shells, explosions, splashes…).
/// The build function receives a fresh root object, named after the template, and adds components and
/// children to it; the copy's callbacks run once the whole tree is built.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<SceneObject> Build { get; }
    public override string ToString() => Name;
}

/// <summary>The scenes a game can load, in build order.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<GameRuntime> Build)> _scenes = new();

    public SceneCatalogue Add(string name, Action<GameRuntime> build)
    {
        if (Contains(name)) throw new ArgumentException($"Scene '{name}' is already in the catalogue.", nameof(name));
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;
    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
    public bool Contains(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++) if (_scenes[i].Name == name) return i;
        return -1;
    }

    public string NameAt(int index) => _scenes[index].Name;
    internal Action<GameRuntime> BuilderAt(int index) => _scenes[index].Build;
}

/// <summary>Loading a scene that the catalogue does not hold.</summary>
public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException(string scene) : base($"unknown scene '{scene}'") => Scene = scene;
    public string Scene { get; }
}
