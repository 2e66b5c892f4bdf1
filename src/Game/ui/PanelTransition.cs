using Game;

/// <summary>A state change that goes through the fade panel.</summary>
internal struct PanelTransition
{
    public GameState oldState;
    public GameState newState;

    public PanelTransition(GameState oldState, GameState newState)
    {
        this.oldState = oldState;
        this.newState = newState;
    }
}
