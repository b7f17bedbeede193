/*
 * Writes damaged control files into a folder, starts the menu game on it and checks which bindings
 * survive and what is logged. Sound entries must be kept and the others fall back to their
 * defaults, with the game starting either way. A second menu on the same folder reads what the
 * first one wrote, and so shows what a restart would find.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;

namespace Tovrel.Game.Tests.Input;

/// <summary>A <c>controls.json</c> that people, other tools or a crash left damaged: what is sound is kept, the rest reads as defaults.</summary>
public sealed class ControlsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the file of
    /// another; Dispose then clears up.
    /// </summary>
    private readonly ControlsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string[] Warnings(MenuGame game) =>
        [.. game.Host.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    /// <summary>
    /// An action counts as default only when both its keys and its pad buttons are.
    /// </summary>
    private static void AssertDefault(ControlMap map, params ControlAction[] actions)
    {
        foreach (var action in actions)
            Assert.True(map.Keys.IsDefault(action) && map.Pad.IsDefault(action), $"{action} is not at its default");
    }

    [Fact]
    public void Damaged_unknown_and_clashing_entries_read_as_their_defaults_with_a_warning_naming_each_and_the_rest_is_kept()
    {
        // Jump names an unknown key, Fly is no action, Confirm has no key, Right wants the J that
        // Left already has, Down is text instead of an object, and Pause lists four keys. Back is
        // kept although it shares Escape and Start with the Pause entry.
        const string original = """
            {
              // Kept as written: comments and a trailing comma are how people write it.
              "Left": {"Keys": ["J", "Left"], "Pad": ["LeftShoulder"]},
              "Jump": {"Keys": ["Hyperspace"], "Pad": []},
              "Fly": {"Keys": ["F"], "Pad": []},
              "Confirm": {"Keys": [], "Pad": ["FaceDown"]},
              "Right": {"Keys": ["J"], "Pad": []},
              "Down": "S",
              "Pause": {"Keys": ["Escape", "P", "Q", "R"], "Pad": ["Start"]},
              "Back": {"Keys": ["Backspace", "Escape"], "Pad": ["FaceRight", "Start"]},
            }
            """;
        _folder.Write(original);
        var menu = _folder.Menu();
        var map = ControlMap.Of(menu.Runtime);

        Assert.Equal([Key.J, Key.Left], map.Keys.Of(ControlAction.Left));
        Assert.Equal([PadButton.LeftShoulder], map.Pad.Of(ControlAction.Left));
        Assert.Equal([Key.Backspace, Key.Escape], map.Keys.Of(ControlAction.Back));
        AssertDefault(map, ControlAction.Jump, ControlAction.Confirm, ControlAction.Right, ControlAction.Down, ControlAction.Pause);
        var warnings = Warnings(menu);
        // Single demands exactly one warning for each entry, so a missing and a repeated warning
        // both fail.
        foreach (var entry in new[] { "Jump", "Fly", "Confirm", "Right", "Down", "Pause" })
            Assert.Single(warnings, w => w.Contains($"control \"{entry}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("control \"Left\"", StringComparison.Ordinal) || w.Contains("control \"Back\"", StringComparison.Ordinal));

        // The first change writes the whole map, and keeps the damaged file beside it.
        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        menu.Click("ControlsButton");
        menu.Click("ControlsResetButton");
        // The damaged text has no "Space" entry, so finding one shows that the file was written
        // anew.
        Assert.Contains("\"Space\"", _folder.Read());
        Assert.Equal(original, File.ReadAllText(_folder.File + ControlsFile.OriginalSuffix));
        Assert.True(ControlMap.Of(_folder.Menu().Runtime).IsAllDefault());
    }

    [Theory]
    [InlineData("not JSON", "Left = J", null)]
    [InlineData("not an object", """[{"Left": {"Keys": ["J"], "Pad": []}}]""", null)]
    [InlineData("cut short", """{"Left": {"Keys": ["J"], "Pad": []}, "Right": {"Keys": ["L""", ControlAction.Left)]
    [InlineData("a key that is no UTF-8", "{\"Left\": {\"Keys\": [\"\u00ff\"], \"Pad\": []}, \"Right\": {\"Keys\": [\"J\"], \"Pad\": []}}",
        ControlAction.Right)]
    [InlineData("far too large", null, null)]
    public void A_damaged_file_starts_the_game_with_what_it_can_and_one_warning(string damage, string? text, ControlAction? kept)
    {
        // The text is a valid empty object apart from its 100,002 characters, so size is the only
        // thing wrong with it.
        if (text is null) File.WriteAllText(_folder.File, "{" + new string(' ', 100_000) + "}");
        // Latin-1 turns the one character past ASCII into a byte that is no UTF-8.
        else File.WriteAllText(_folder.File, text, System.Text.Encoding.Latin1);

        var menu = _folder.Menu();
        menu.Host.Step(3);

        var map = ControlMap.Of(menu.Runtime);
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            // Where kept is null no action equals it, so all must be at their defaults. In the
            // other two cases the sound entry binds J: Left is complete before the cut, and Right
            // survives the bad Left before it.
            if (action == kept) Assert.Equal([Key.J], map.Keys.Of(action));
            else AssertDefault(map, action);
        }
        Assert.True(Warnings(menu).Count(w => w.Contains(ControlsFile.FileName, StringComparison.Ordinal)) == 1, damage);
    }
}
