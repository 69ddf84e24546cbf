/*
 * Scatters a label sideways when its text is set, then on start runs the rise and the shrink and
 * books the entity's removal.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI;

/// <summary>A world-space label that rises, shrinks away and removes itself.</summary>
public sealed class FloatingText : Component
{
    public UIText? text;

    public void SetText(string text)
    {
        if (this.text is not null) this.text.Text = text;
        float r = World.Random.Range(-0.5f, 0.5f);
        Transform.Position += new Vector3(r, 1f, -2f);
    }

    protected override void OnStart()
    {
        Transform.TweenLocalMoveY(3f, 1f).SetEase(Ease.InOutSine);
        // Half a second of delay plus half a second of shrinking ends together with the one-second
        // rise.
        Transform.TweenScale(Vector3.Zero, 0.5f).SetDelay(0.5f);
        Destroy(Entity, 2f);
    }

    protected override void OnDestroyed() => Transform.KillTweens();
}
