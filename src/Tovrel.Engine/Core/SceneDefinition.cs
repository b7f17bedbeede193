namespace Tovrel.Engine;

/// <summary>A named scene of the build list and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
