namespace Marrowfen.Engine;

/// <summary>A scene the project can load: its build index, name and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
