using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

/// <summary>
/// The telegraph shared by every ground marker: shown blinking and harmless at the player's line, then a flash,
/// a short armed window and a fade.
/// </summary>
internal static class GroundMarker
{
    /// <summary>Just above the ground, so the marker never flickers against it.</summary>
    public const float Height = -0.43f;

    public const float BlinkAlpha = 0.5f;
    public const float BlinkSeconds = 0.5f;
    public const float FlashAlpha = 0.9f;
    public const float FlashSeconds = 0.1f;
    public const float ArmedSeconds = 0.2f;
    public const float FadeSeconds = 0.5f;

    public static void Show(World world, Entity marker, Collider? collider, IAlphaTarget? look, float x)
    {
        marker.Transform.Position = new Vector3(x, Height, 0f);
        if (collider is not null) collider.Enabled = false;
        marker.SetActive(true);
        if (look is null) return;
        world.Tweens.Kill(look);
        look.Alpha = 0f;
        world.Tweens.Alpha(look, BlinkAlpha, BlinkSeconds).SetLoops(-1, LoopMode.Yoyo).SetLink(marker);
    }

    /// <summary>
    /// Flashes, arms the collider for <see cref="ArmedSeconds"/> and fades out. <paramref name="onFlash"/> runs as the
    /// collider arms, <paramref name="onFaded"/> once the marker has faded: <see cref="FadeSeconds"/> after the flash,
    /// with or without a look to fade, so never inside the armed window.
    /// </summary>
    public static void Strike(World world, Entity marker, Collider? collider, IAlphaTarget? look, Action? onFlash, Action? onFaded)
    {
        var s = world.Tweens.Sequence();
        if (look is not null)
        {
            world.Tweens.Kill(look);
            s.Append(world.Tweens.Alpha(look, FlashAlpha, FlashSeconds).SetLink(marker));
        }
        else s.AppendInterval(FlashSeconds);
        s.AppendCallback(() =>
            {
                onFlash?.Invoke();
                if (collider is not null && !collider.IsDestroyed) collider.Enabled = true;
                if (look is null) return;
                var fade = world.Tweens.Alpha(look, 0f, FadeSeconds).SetLink(marker);
                if (onFaded is not null) fade.OnComplete(onFaded);
            })
            .AppendInterval(ArmedSeconds)
            .AppendCallback(() =>
            {
                if (collider is not null && !collider.IsDestroyed) collider.Enabled = false;
            });
        if (look is null && onFaded is not null) s.AppendInterval(FadeSeconds - ArmedSeconds).AppendCallback(onFaded);
    }

    /// <summary>The blast over a marker as it arms, at a height where it reads above the lane.</summary>
    public static void Explode(World world, Entity? explosion, Entity marker)
    {
        if (explosion is null || marker.IsDestroyed) return;
        var p = marker.Transform.Position;
        world.Spawn(explosion, new Vector3(p.X, 0.5f, p.Z), Quaternion.Identity);
    }
}
