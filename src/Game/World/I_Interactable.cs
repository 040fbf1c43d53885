namespace Game;

/// <summary>Anything the interaction ray can use: gifts, the receptacle, hiding boxes, ladders, the door button.</summary>
public interface I_Interactable
{
    void OnInteract() { }
}
