using Engine.Core;


namespace Game;

/// <summary>On the monster's mesh, beside its animator: the walk and run clips' footstep events land here.</summary>
public sealed class AnimEvent_Footstep : Component
{
    public Monster? monster;

    public void PlayFootstep() => monster!.AnimEvent_Footstep();
}
