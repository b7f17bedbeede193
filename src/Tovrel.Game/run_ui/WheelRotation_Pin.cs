using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The lucky wheel's pointer: the segment it touches at the read-out decides the prize.</summary>
public sealed class WheelRotation_Pin : Component, ITriggerEnter2DHandler
{
    public SystemCommunication? _systemCommunication;

    private readonly record struct Prize(string Tag, int Amount, string Key, string Text, string Command);

    private static readonly Prize[] Prizes =
    [
        new(Tags.Lottery1, 50, StoredKeys.TotalCoin, "50 Coins", RunCommands.AwardCoins),
        new(Tags.Lottery2, 1, StoredKeys.TotalDiamond, "1 Gem", RunCommands.AwardDiamonds),
        new(Tags.Lottery3, 100, StoredKeys.TotalCoin, "100 Coins", RunCommands.AwardCoins),
        new(Tags.Lottery4, 2, StoredKeys.TotalDiamond, "2 Gems", RunCommands.AwardDiamonds),
        new(Tags.Lottery5, 150, StoredKeys.TotalCoin, "150 Coins", RunCommands.AwardCoins),
        new(Tags.Lottery6, 3, StoredKeys.TotalDiamond, "3 Gems", RunCommands.AwardDiamonds),
    ];

    /// <summary>Every prize as its label names it: what "SpinReward" can hold.</summary>
    public static IReadOnlyList<string> PrizeTexts { get; } = Array.ConvertAll(Prizes, p => p.Text);

    /// <summary>What the slice with this tag pays, as its label and the congratulations name it; null for any other tag.</summary>
    public static string? PrizeText(string tag) => Array.Find(Prizes, p => p.Tag == tag).Text;

    public void OnTriggerEnter2D(Collider2D other)
    {
        foreach (var prize in Prizes)
        {
            if (!other.SceneObject.CompareTag(prize.Tag)) continue;
            StoredValues.AddToCount(Runtime, prize.Key, prize.Amount);
            Runtime.Store.SetString(StoredKeys.SpinReward, prize.Text);
            _systemCommunication?.DoCommunication(prize.Command, this);
            return;
        }
    }
}
