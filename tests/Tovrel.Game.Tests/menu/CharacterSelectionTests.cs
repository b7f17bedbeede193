/*
 * Plays the menu without a screen: each test clicks buttons by name, then compares what is shown
 * with what the preference store holds. Most tests start from OnCats, which seeds a returning
 * player's store, launches the menu on it and opens the cats' tab; ShownModel then tells which cat
 * the carousel has on show. Looking at a cat, owning it and running as it are three separate
 * states, held by the carousel's index, a stored key for the cat and the stored ActivePlayer. The
 * mediator tests skip the buttons and send commands directly, with the sender as an argument.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

/// <summary>The catalogue, the carousel, buying cats, the running cat, and the menu mediator's dispatch.</summary>
public class CharacterSelectionTests
{
    /// <summary>
    /// The prepare step runs on the store before the launch, so the game finds those values already
    /// saved when it starts.
    /// </summary>
    private static MenuGame OnCats(int coins, Action<IPreferenceStore>? prepare = null)
    {
        var store = MenuGame.Returning(coins);
        prepare?.Invoke(store);
        var game = MenuGame.Launch(store);
        game.Click("CatTabButton");
        return game;
    }

    /// <summary>
    /// SingleOrDefault throws when two models are active, so each call also checks that the
    /// carousel shows one cat at most. Null means that all of them are hidden.
    /// </summary>
    private static string? ShownModel(MenuGame game) =>
        game.Carousel._characterSelection.SingleOrDefault(m => m.ActiveInHierarchy)?.Name;

    [Fact]
    public void The_builders_fill_the_catalogue_in_order()
    {
        var game = OnCats(0);
        // The order matters beyond the display: a cat's position here is the index its ownership
        // key and ActivePlayer use, so Julia is 1 and Max is 2.
        Assert.Equal([("Whiz", 0, false), ("Julia", 1000, true), ("Max", 3000, true)],
            game.Carousel.characterCollection.Select(c => (c.Name, c.Price, c.isLocked)));
    }

    /// <summary>
    /// Tests the boundary where balance and price are equal: 1000 coins against a price of 1000
    /// must succeed and leave 0.
    /// </summary>
    [Fact]
    public void Buying_Julia_with_exactly_her_price_makes_her_owned_and_the_running_cat()
    {
        var game = OnCats(1000);
        Assert.Equal(("Whiz", true, false), (game.Label("CharacterNameText"), game.Shown("CharacterPlayButton"), game.Shown("BuyButton")));

        game.Click("NextButton");
        Assert.Equal("Julia", ShownModel(game));
        Assert.Equal(("Julia", "1000"), (game.Label("CharacterNameText"), game.Label("CharacterPriceText")));
        Assert.True(game.Shown("CharacterPriceBox") && game.Shown("BuyButton"));
        Assert.False(game.Shown("CharacterPlayButton"));
        // Stepping onto a cat that is still locked must leave the running cat as it was.
        Assert.Equal(0, game.Store.GetInt(StoredKeys.ActivePlayer));

        game.Click("BuyButton");
        Assert.Equal(1, game.Store.GetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, 1)));
        Assert.Equal(0, game.Store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal("0", game.Label("CoinText"));
        Assert.Equal(1, game.Store.GetInt(StoredKeys.ActivePlayer));
        Assert.True(game.Shown("CharacterPlayButton"));
        Assert.False(game.Shown("BuyButton") || game.Shown("CharacterPriceBox"));
    }

    /// <summary>
    /// The text shows the difference, not the price: 1000 - 999 = 1.
    /// </summary>
    [Fact]
    public void A_purchase_a_coin_short_shows_the_shortfall_and_hides_the_cats_until_it_is_closed()
    {
        var game = OnCats(999);
        game.Click("NextButton");
        game.Click("BuyButton");

        Assert.True(game.Shown("CharacterNotEnoughPanel"));
        Assert.Equal("You Need <color=red>1</color> More Coins", game.Label("CharacterNotEnoughText"));
        Assert.Null(ShownModel(game));
        Assert.True(game.Shown("TopBar"));
        Assert.False(game.Shown("BottomBar"));
        Assert.Equal(999, game.Store.GetInt(StoredKeys.TotalCoin));
        // Checks that the key is absent, so a refused purchase may not leave even a zero behind.
        Assert.False(game.Store.HasKey(StoredKeys.Indexed(StoredKeys.CharacterSelected, 1)));

        game.Click("CharacterNotEnoughCloseButton");
        Assert.Equal("Julia", ShownModel(game));
        Assert.True(game.Shown("BottomBar"));
        Assert.False(game.Shown("CharacterNotEnoughPanel"));
    }

    [Fact]
    public void The_carousel_does_not_wrap_and_an_end_step_sends_nothing()
    {
        var game = OnCats(0);
        game.Click("PreviousButton");
        Assert.Equal(("Whiz", 0), (ShownModel(game), game.Carousel._characterIndex));
        game.Click("NextButton");
        game.Click("NextButton");
        // Taken on Max, the last cat, so that the third step can be shown to change neither the
        // index nor the label.
        var name = game.Label("CharacterNameText");
        game.Click("NextButton");
        Assert.Equal(("Max", 2, name), (ShownModel(game), game.Carousel._characterIndex, game.Label("CharacterNameText")));
    }

    [Fact]
    public void Looking_at_a_locked_cat_leaves_the_last_owned_cat_stepped_onto_running()
    {
        // Max bought before Julia: stepping back onto the locked Julia and going home still runs Max.
        var game = OnCats(3000);
        // Two steps reach Max, whose price of 3000 uses up the whole balance and leaves Julia
        // locked between the two owned cats.
        game.Click("NextButton");
        game.Click("NextButton");
        game.Click("BuyButton");
        Assert.Equal(2, game.Store.GetInt(StoredKeys.ActivePlayer));

        game.Click("PreviousButton");
        Assert.Equal(("Julia", true), (ShownModel(game), game.Shown("BuyButton")));
        Assert.Equal(2, game.Store.GetInt(StoredKeys.ActivePlayer));
        game.Click("HomeTabButton");
        Assert.Equal(["Max"], game.Host.RequireComponent<RunningCatStage>()._models.Where(m => m.ActiveInHierarchy).Select(m => m.Name));
        game.Click("PlayButton");
        // The count is tested before the last entry is read, since indexing an empty list from its
        // end would throw. The wait covers both the scene change and the report of the chosen cat,
        // within 200 frames.
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameScenes.GamePlay && game.Analytics.Count > 0 &&
                                             game.Analytics[^1].StartsWith("Character_", StringComparison.Ordinal), 200));
        Assert.Equal("Character_2_Selected", game.Analytics[^1]);

        // Whiz is always owned: stepping onto him makes him the running cat again.
        var back = OnCats(0, store =>
        {
            // An owned cat's key holds the cat's own index, so Max is stored as 2 and not as a
            // plain 1.
            store.SetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, 2), 2);
            store.SetInt(StoredKeys.ActivePlayer, 2);
        });
        // The first step lands on the locked Julia and the second on Whiz; only the second can
        // change the running cat.
        back.Click("PreviousButton");
        back.Click("PreviousButton");
        Assert.Equal(0, back.Store.GetInt(StoredKeys.ActivePlayer));
    }

    [Fact]
    public void The_carousel_arrows_take_no_press_at_its_ends()
    {
        var game = OnCats(0);
        bool Takes(string arrow) => game.Host.CanClick(arrow);
        Assert.Equal((false, true), (Takes("PreviousButton"), Takes("NextButton")));
        game.Click("NextButton");
        Assert.Equal((true, true), (Takes("PreviousButton"), Takes("NextButton")));
        game.Click("NextButton");
        Assert.Equal((true, false), (Takes("PreviousButton"), Takes("NextButton")));
    }

    [Fact]
    public void A_visit_starts_on_the_running_cat_and_an_unowned_stored_cat_falls_back_to_the_first()
    {
        var owned = OnCats(0, store =>
        {
            store.SetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, 1), 1);
            store.SetInt(StoredKeys.ActivePlayer, 1);
        });
        Assert.Equal(("Julia", 1), (ShownModel(owned), owned.Store.GetInt(StoredKeys.ActivePlayer)));

        // ActivePlayer names Max, but no ownership key backs it. The carousel must show Whiz, and
        // the stored choice must read 0 afterwards.
        var forged = OnCats(0, store => store.SetInt(StoredKeys.ActivePlayer, 2));
        Assert.Equal(("Whiz", 0), (ShownModel(forged), forged.Store.GetInt(StoredKeys.ActivePlayer)));
    }

    [Fact]
    public void The_mediator_runs_a_command_only_from_the_table_of_its_sender()
    {
        var game = OnCats(400);
        game.Click("NextButton");
        // Snapshot with Julia on show, compared again after the refused commands.
        var before = (game.Shown("BuyButton"), game.Label("CharacterNameText"));
        game.Audio.Events.Clear();

        // Four ways to be refused: a command sent by the controller that is not in its table, the
        // same for the carousel, a sender with no table, and a name in the wrong case.
        game.Mediator.DoCommunication(MenuCommands.BoughtCharacter, game.Controller);
        game.Mediator.DoCommunication(MenuCommands.PlayClickSound, game.Carousel);
        game.Mediator.DoCommunication(MenuCommands.NextCharacter, new object());
        game.Mediator.DoCommunication(MenuCommands.NextCharacter.ToLowerInvariant(), game.Controller);
        Assert.Equal(before, (game.Shown("BuyButton"), game.Label("CharacterNameText")));
        Assert.Empty(game.Audio.Events);
        Assert.Equal(1, game.Carousel._characterIndex);

        // Sent by its proper sender, a command does run, so the silence above was not a dead
        // mediator. Julia's 1000 less the 400 held gives 600.
        game.Mediator.DoCommunication(MenuCommands.DisplayNotEnoughCashPanel, game.Carousel);
        Assert.Equal("You Need <color=red>600</color> More Coins", game.Label("CharacterNotEnoughText"));
    }

    [Fact]
    public void Enable_MusicSound_restarts_the_menu_music_from_its_beginning()
    {
        var game = MenuGame.Launch();
        // Drops the sounds of the launch, so the comparison below allows exactly one event.
        game.Audio.Events.Clear();
        game.Mediator.DoCommunication(RunCommands.EnableMusicSound, game.Controller);
        Assert.Equal(["play BG " + GameSounds.HandlerClips[SoundClips.MenuMusic].Name], game.Audio.Events);
    }

    [Fact]
    public void The_home_screen_shows_the_running_cat()
    {
        var store = MenuGame.Returning(0);
        store.SetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, 2), 2);
        store.SetInt(StoredKeys.ActivePlayer, 2);
        var game = MenuGame.Launch(store);
        // The home screen has its own set of models, apart from the carousel's, so it is checked
        // separately.
        var home = game.Host.RequireComponent<RunningCatStage>();
        Assert.Equal(["Max"], home._models.Where(m => m.ActiveInHierarchy).Select(m => m.Name));
    }
}
