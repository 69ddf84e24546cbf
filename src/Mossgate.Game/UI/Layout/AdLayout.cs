using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.UI.Layout;

/// <summary>The facade's no-video notice, and the desktop's stand-in ad screen over everything else.</summary>
public static class AdLayout
{
    public static Entity BuildNoVideoNotice(WidgetBuilder f, Transform canvas, AdsController ads)
    {
        var root = f.Group("BGNotVideo", canvas);
        var t = root.Transform;
        f.Backdrop("BGNotVideo Backdrop", t, Theme.Dim);
        var card = f.Card("BGNotVideo Card", t, new Vector2(560f, 380f), edge: Theme.Blue).Transform;
        f.Label("BGNotVideo Title", card, "NO VIDEO", 56f, Theme.Blue, new Vector2(0f, 110f), new Vector2(500f, 80f));
        f.Label("BGNotVideo Line", card, "No video is ready right now.", Theme.Body, Theme.Text, new Vector2(0f, 30f), new Vector2(500f, 50f));
        f.Label("BGNotVideo Line 2", card, "Please try again later.", Theme.Body, Theme.MutedText, new Vector2(0f, -16f), new Vector2(500f, 50f));
        var (ok, _) = f.Button("BGNotVideo OK Button", card, "OK", Theme.Green, new Vector2(240f, 96f), new Vector2(0f, -110f));
        ok.OnClick.Add(ads.OnClickBtnOk);
        // Switched off before the controller gets it, so the notice stays hidden until something
        // activates this root.
        root.SetActive(false);
        ads.BGNotVideo = root;
        return root;
    }

    public static StandInAdScreen BuildStandInScreen(WidgetBuilder f, Transform canvas, StandInAdDevice device)
    {
        // Kept loose until the last line of the method, so the component joins its entity with its
        // fields already set.
        var screen = new StandInAdScreen { device = device };

        var card = f.Group("Stand-in Ad", canvas);
        var t = card.Transform;
        f.Backdrop("Stand-in Ad Backdrop", t, Color.FromHex("#05080cf0"));
        var face = f.Card("Stand-in Ad Card", t, new Vector2(620f, 900f), edge: Theme.Gold).Transform;
        f.Label("Stand-in Ad Tag", face, "TEST AD", Theme.Small, Theme.MutedText, new Vector2(0f, 380f), new Vector2(400f, 40f));
        screen.titleText = f.Label("Stand-in Ad Title", face, "INTERSTITIAL", 56f, Theme.Gold, new Vector2(0f, 300f), new Vector2(560f, 80f));
        var dial = f.Image("Stand-in Ad Dial", face, new Vector2(260f), Theme.CardInset, new Vector2(0f, 40f), shape: "circle");
        screen.countdownText = f.Label("Stand-in Ad Countdown", dial.Transform, "5", 120f, Theme.Text, size: new Vector2(240f, 160f));
        screen.hintText = f.Label("Stand-in Ad Hint", face, "", Theme.Small, Theme.MutedText, new Vector2(0f, -170f), new Vector2(580f, 44f));
        f.Label("Stand-in Ad Note", face, "Desktop stand-in: no real ad is shown", 24f, Theme.MutedText, new Vector2(0f, -220f), new Vector2(580f, 36f));
        var (close, _) = f.Button("Stand-in Ad Close Button", face, "CLOSE", Theme.Slate, new Vector2(300f, 104f), new Vector2(0f, -340f));
        // No click handler is added here, unlike the notice's OK button; the screen receives the
        // button through this field.
        screen.closeBtn = close;
        screen.card = card;
        // Only the card is switched off. The screen component sits on the canvas entity, so hiding
        // the card does not disable the component.
        card.SetActive(false);

        // The banners have a strip of their own below the game, which shrinks to make room while one shows.
        var strip = f.World.CreateEntity("Stand-in Banner Strip", canvas);
        strip.AddComponent<Canvas>(c => c.InBottomStrip = true);
        // Both banners get the same size and place in the strip and differ only in name, so they
        // would cover each other if both were active.
        screen.topBanner = Banner(f, strip.Transform, "Stand-in Banner Top", screen.bannerHeight);
        screen.bottomBanner = Banner(f, strip.Transform, "Stand-in Banner Bottom", screen.bannerHeight);
        // Added to the canvas's own entity rather than the card, which is inactive by now.
        return canvas.Entity.AddComponent(screen);
    }

    private static Entity Banner(WidgetBuilder f, Transform strip, string name, float height)
    {
        // The offset is half the height, measured from the bottom anchor: for a height of 100 that
        // is 50, which brings a centred image's lower edge level with the anchor.
        var banner = f.Image(name, strip, new Vector2(720f, height), Color.FromHex("#000000"), new Vector2(0f, height / 2f), WidgetBuilder.Bottom);
        banner.Entity.AddComponent<ScreenFill>(s => { s.WidthOnly = true; s.Bleed = 0f; });
        f.Label(name + " Label", banner.Transform, "TEST BANNER · 320 × 50", Theme.Small, Theme.Gold, size: new Vector2(680f, 50f));
        // Each banner starts hidden on its own, while the strip that holds it stays active.
        banner.Entity.SetActive(false);
        return banner.Entity;
    }
}
