using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The run's screen flow: panels, time scale, the sixteen buttons, and swipes and arrow keys turned into player commands.</summary>
public sealed class GamePlayUI_Controller : Component, IFrameUpdate
{
    public GamePlayUI_DataModel? _gameplayUI_DataModel;
    public GamePlayUI_DataView? _gameplayUI_DataView;
    public SystemCommunication? _systemCommunication;

    public void Set_GameState(GamePlayUI_DataModel.GameState gameState) { }
    public void Set_AbilityDuration(float abilityDuration, int duraionIndex, int abilityActivated) { }
    public void OnSwipe(string _swipeString) { }
    public void Set_SwipeControl() { }

    public void FrameUpdate() { }
}
