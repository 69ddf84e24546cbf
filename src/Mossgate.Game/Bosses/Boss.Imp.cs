using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The imp: a walk to a new spot, then throws of hammers spread over the lanes.
public sealed partial class Boss
{
    public void ImpSenario() { }
    public Sequence Imp_ThrowObjTween(int throwTime, int objPerShoot) => default;
    public Sequence Imp_MoveTween() => default;
    public void ImpThrowObj(int objAmount) { }
}
