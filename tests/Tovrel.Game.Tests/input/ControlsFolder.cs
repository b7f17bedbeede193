using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;

namespace Tovrel.Game.Tests.Input;

/// <summary>A data folder of its own for games that keep their controls in it, removed after the test.</summary>
internal sealed class ControlsFolder : IDisposable
{
    private readonly List<GameRuntime> _games = new();

    public string Path { get; } = Directory.CreateTempSubdirectory("tovrel-controls-").FullName;

    public string File => System.IO.Path.Combine(Path, ControlsFile.FileName);

    public void Write(string json) => System.IO.File.WriteAllText(File, json);

    /// <summary>The file as the game wrote it, once everything handed to its writer is on disk.</summary>
    public string Read()
    {
        foreach (var game in _games) game.Files.Flush();
        return System.IO.File.ReadAllText(File);
    }

    /// <summary>A returning player's menu on this folder.</summary>
    public MenuGame Menu() => Keep(MenuGame.Launch(MenuGame.Returning(coins: 100), dataFolder: Path));

    /// <summary>A run on this folder, waited out and tapped until the cat runs.</summary>
    public MenuGame Run()
    {
        var game = Keep(MenuGame.Launch(MenuGame.Returning(coins: 100), GameScenes.GamePlay, Path, seed: 2));
        game.Host.StepSeconds(1.1f);
        game.Host.Tap();
        Assert.True(game.Host.RunUntil(() => game.Host.RequireComponent<Tovrel_Controller>()._isPlayerMoving, 10));
        game.Host.Step(5);
        return game;
    }

    public void Dispose()
    {
        foreach (var game in _games) game.Files.Dispose();
        Directory.Delete(Path, recursive: true);
    }

    private MenuGame Keep(MenuGame game)
    {
        _games.Add(game.Runtime);
        return game;
    }
}
