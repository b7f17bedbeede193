namespace Tovrel.Game;

/// <summary>
/// The sound handler's clips by index (<see cref="Tovrel_SoundHandler._audioClip"/>): where the game's
/// sounds put each clip and what the mediators ask the handler to play.
/// </summary>
public static class SoundClips
{
    public const int MenuMusic = 0;   // "MenuMusic"
    public const int Click = 1;       // "Click": every menu button
    public const int RunMusic = 2;    // "RunMusic"
    public const int Jump = 3;        // "Jump"
    public const int Death = 4;       // "Death": the cat hits an obstacle
    public const int Coin = 5;        // "Coin"
    public const int Swipe = 6;       // "Swipe": lane changes, landings and back flips
    public const int Failure = 7;     // "Failure": the failure panel opens
    public const int PowerUp = 8;     // "PowerUp": a pickup is taken
    public const int Count = 9;
}
