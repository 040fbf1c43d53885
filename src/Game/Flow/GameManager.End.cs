namespace Game;

// The end of a run: the end room's relay calls in here.
public sealed partial class GameManager
{
    /// <summary>The player has walked into the end room. The end sequence is yet to come; until then this does nothing.</summary>
    public void OnEnterTriggerEnd() { }
}
