namespace Tovrel.Engine;

/// <summary>
/// An ad of the game's own, drawn from its art: a picture, two lines of text and the words on its button.
/// Clicking one records the click; nothing is opened.
/// </summary>
public sealed record HouseAd(string Name, Sprite Picture, string Headline, string Body, string CallToAction, Rgba Background);
