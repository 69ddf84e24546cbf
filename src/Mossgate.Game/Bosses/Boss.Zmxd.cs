namespace Mossgate.Game.Bosses;

// The ZMXD pair: the walker (type 4) that turns angry below 70 % and the charger (type 5) with its ground marker.
public sealed partial class Boss
{
    public void ZMXDSenario_Version1() { }
    public void ZMXDSenario_Version2() { }

    /// <summary>Every hit on a type-4 boss lands here.</summary>
    public void ZMXD_HpLostEvent() { }

    public void ZMXDSetupAreaAttack() { }

    /// <summary>Called by the charger's strike animation.</summary>
    public void ZMXDAreaAttack() { }

    /// <summary>Called by the charger's strike animation.</summary>
    public void ZMXDEndAreaAttack() { }
}
