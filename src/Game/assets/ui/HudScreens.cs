/*
 * Builds the screens shown during and after a race: the HUD with its start text, progress bar and
 * control hints, the touch buttons, the results panel and the notification template. Each public
 * method makes its own canvas and can be called separately. Most texts start empty and most bars
 * at a fixed fill, since only the layout is made here. BuildHud and BuildTouch leave animators and
 * other references on the menu manager, while BuildResults and BuildNotifications return nothing
 * and store nothing, so their objects can be reached only through the scene.
 */
using System.Numerics;
using Engine;
using static Game.Assets.MenuWidgets;

namespace Game.Assets;

/// <summary>The race HUD, the touch controls, the results and podium panel, and the notification stack.</summary>
public static class HudScreens
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>Side of the touch steering and pedal buttons, reference pixels.</summary>
    public const float TouchButtonSize = 150f;

    /// <summary>
    /// Besides the HUD canvas this makes a second canvas for the online line. The three helpers it
    /// calls hang their parts on the HUD canvas, so those show and hide with it.
    /// </summary>
    public static void BuildHud(Scene scene, Transform root, Menu_Manager menu)
    {
        var (canvas, anim) = Canvas(scene, root, "Canvas_Hud", 60);
        menu.canvas_Hud_ANIMATOR = anim;
        var t = canvas.Transform;

        // The panel reaches from 24 to 144 below the top edge; the touch place of the speed panel
        // further down counts on that height.
        var info = Panel(t, "Panel_RaceInfo", new Vector2(0, 1), new Vector2(24, -24), new Vector2(260, 120));
        Title(info.Transform, "Text_Placement", "", new Vector2(0, 1), new Vector2(18, -14), new Vector2(230, 64), 60f, TextAlign.MiddleLeft, MenuTheme.Accent);
        Label(info.Transform, "Text_RaceTime", "", new Vector2(0, 0), new Vector2(20, 10), new Vector2(230, 34), 28f, TextAlign.MiddleLeft);

        // The online info line speaks in the lobby ("WAITING MORE PLAYERS...", "STARTING RACE IN n") and while
        // spectating ("RACE ENDS IN ns"), when the HUD is hidden: it has a canvas of its own, always shown, and
        // is empty whenever there is nothing to say. It sits below the top bar and the start-now button.
        var (line, _) = Canvas(scene, root, "Canvas_OnlineInfo", 115, animated: false);
        Label(line.Transform, "Text_OnlineInfo", "", new Vector2(0.5f, 1), new Vector2(0, -182), new Vector2(760, 44), 34f, TextAlign.MiddleCenter, MenuTheme.Accent);

        BuildStartText(t);
        BuildProgressBar(t, menu);
        BuildControlHints(t, menu);

        // Bottom left, clear of the car the camera frames in the middle; the touch buttons take both bottom
        // corners, so with them it stands under the place panel instead (Menu_Manager moves it).
        menu.panel_Speed_Keys_Place = (new Vector2(0, 0), new Vector2(24, 24));
        // The second place puts the speed panel 160 below the top: the race panel's offset of 24,
        // its height of 120 and a gap of 16. Change this together with the race panel.
        menu.panel_Speed_Touch_Place = (new Vector2(0, 1), new Vector2(24, -160));
        // Always built at the keyboard place. Both places are stored on the menu before this line,
        // which reads one of them back.
        var speed = Panel(t, "Panel_Speed", menu.panel_Speed_Keys_Place.Anchor, menu.panel_Speed_Keys_Place.Position, new Vector2(340, 132));
        Title(speed.Transform, "Text_Speedometer", "0", new Vector2(0, 1), new Vector2(12, -14), new Vector2(180, 80), 72f, TextAlign.MiddleRight);
        Label(speed.Transform, "Text_SpeedUnit", "KM/H", new Vector2(0, 1), new Vector2(200, -58), new Vector2(64, 30), 20f, TextAlign.MiddleLeft, MenuTheme.TextDim);
        var gearBox = UiFactory.CreateImage("Image_GearBox", speed.Transform, MenuTheme.Accent);
        gearBox.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-16, -22), new Vector2(48, 56));
        // The label has the same size as the box, so the gear stays centred in it. Its colour is
        // the one meant for text on the accent fill.
        Label(gearBox.Transform, "Text_Gear", "1", Center, Vector2.Zero, new Vector2(48, 56), 38f, TextAlign.MiddleCenter, MenuTheme.TextOnAccent);
        var nitroBack = UiFactory.CreateImage("Image_NitroBack", speed.Transform, new Color(0.12f, 0.14f, 0.22f));
        // A width of 308 in a panel of 340 leaves 16 at each side, in line with the caption above
        // it.
        nitroBack.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(308, 16));
        var nitro = UiFactory.CreateImage("Image_NitroBar", nitroBack.Transform, new Color(0.2f, 0.8f, 1f));
        nitro.GetComponent<RectTransform>()!.Stretch();
        nitro.Type = ImageType.Filled;
        // Full at the start; the bar shows the remaining share by fill amount, as the level bars
        // do.
        nitro.FillAmount = 1;
        Label(speed.Transform, "Text_Nitro", "NITRO", new Vector2(0, 0), new Vector2(16, 34), new Vector2(100, 20), 16f, TextAlign.MiddleLeft, MenuTheme.TextDim);
    }

    /// <summary>The control hints of a player's first races: bottom right, clear of the car, above the version line.</summary>
    private static void BuildControlHints(Transform t, Menu_Manager menu)
    {
        // The panel is anchored to the bottom right corner, 44 up so that the version line below
        // stays readable. It takes no pointer input.
        var panel = Panel(t, "Panel_ControlHints", new Vector2(1, 0), new Vector2(-24, 44), new Vector2(420, 196));
        panel.RaycastTarget = false;
        Label(panel.Transform, "Text_ControlHintsTitle", "CONTROLS", new Vector2(0, 1), new Vector2(18, -14), new Vector2(380, 24), 18f, TextAlign.MiddleLeft, MenuTheme.Accent);
        var text = Label(panel.Transform, "Text_ControlHints", "", new Vector2(0, 1), new Vector2(18, -42), new Vector2(390, 140), 18f, TextAlign.UpperLeft);
        text.LineSpacing = 1.4f;
        // The panel and its text are kept on the menu, so whoever shows the hints needs no search
        // by name for an object that is switched off.
        menu.panel_ControlHints_GO = panel.GameObject;
        menu.text_ControlHints_TMP = text;
        panel.GameObject.SetActive(false);
    }

    /// <summary>A thin bar along the top edge, above the place panel and the corner buttons, with a marker per car.</summary>
    private static void BuildProgressBar(Transform t, Menu_Manager menu)
    {
        var back = UiFactory.CreateImage("Image_ProgressBar", t, new Color(0.05f, 0.07f, 0.13f, 0.7f));
        back.RaycastTarget = false;
        // The anchors span the full width of the screen, so the size's x is a difference: -48
        // means 24 free at each end at any width. The bar takes 4 to 12 below the top edge and so
        // clears the panels, which begin at 24.
        back.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(-48, 8));
        var track = UiFactory.CreateImage("Image_ProgressTrack", back.Transform, new Color(0.5f, 0.55f, 0.68f, 0.9f));
        track.RaycastTarget = false;
        track.GetComponent<RectTransform>()!.Stretch(0, 3, 0, 3);
        var finish = UiFactory.CreateImage("Image_ProgressFinish", back.Transform, MenuTheme.Text);
        finish.RaycastTarget = false;
        // Anchor and pivot are both at the right end, so the mark ends flush with the bar. At 18
        // high on a bar of 8 it stands out 5 above and below.
        finish.GetComponent<RectTransform>()!.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(4, 18));
        var marker = UiFactory.CreateImage("Image_ProgressMarker", back.Transform, Color.White);
        marker.RaycastTarget = false;
        // Anchored at the bar's left end but pivoted on its own centre, so a marker's position
        // means its middle: at the start, half of its 8 units lie left of the bar.
        marker.GetComponent<RectTransform>()!.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 16));
        // Only a template: it stays hidden and is handed to the progress bar component, which has
        // one marker per car to show.
        marker.GameObject.SetActive(false);
        var bar = back.GameObject.AddComponent<RaceProgressBar>();
        bar.menu_Manager = menu;
        bar.bar_RT = back.GetComponent<RectTransform>();
        bar.marker_Template = marker;
        // Stored last, when the component already has its menu, rectangle and template.
        menu.progressBar = bar;
    }

    /// <summary>The countdown numbers and "GO!": the boldest thing on screen for their moment. The built-in
    /// font's strokes are thin at this size, so the face is drawn thickened (copies in a ring) over a heavy
    /// shadow, on a solid dark band across the screen, above the car.</summary>
    private static void BuildStartText(Transform t)
    {
        // A full-width strip 184 high with its centre 175 above the middle of the screen, so it
        // covers 83 to 267 above the middle and leaves the car in view.
        var start = Rect(t, "StartRace").Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Center, new Vector2(0, 175), new Vector2(0, 184));
        // One group fades band and text together. It starts at 0, the same value the Idle state
        // holds, so nothing flashes up before the animator runs.
        start.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        var band = UiFactory.CreateImage("Image_StartBand", start.Transform, new Color(0.04f, 0.05f, 0.1f, 0.82f));
        band.RaycastTarget = false;
        band.GetComponent<RectTransform>()!.Stretch();
        // The y value serves as both anchor and pivot, so each 8 high edge line grows inwards: 1
        // hangs it from the band's top, 0 stands it on the bottom.
        foreach (var (name, y) in new[] { ("Image_StartBandTop", 1f), ("Image_StartBandBottom", 0f) })
        {
            var edge = UiFactory.CreateImage(name, band.Transform, MenuTheme.Accent);
            edge.RaycastTarget = false;
            edge.GetComponent<RectTransform>()!.Set(new Vector2(0, y), new Vector2(1, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0, 8));
        }
        var face = Title(start.Transform, "Text_StartRace", "", Center, Vector2.Zero, new Vector2(700, 184), 166f, TextAlign.MiddleCenter, MenuTheme.Accent);
        // Title returns the face label, but its parent is a holder that also contains the shadow
        // and the component that keeps copies in step with the face. The next lines depend on that
        // structure.
        var holder = face.Transform.Parent!;
        holder.Find("Shadow")!.GameObject.GetComponent<RectTransform>()!.Stretch(10, -10, -10, 10);
        var follow = holder.GameObject.GetComponent<CopyFollower>()!;
        // Starts from the copies already registered, so these keep following the face when the
        // longer list is assigned below.
        var copies = new List<TextLabel>(follow.Copies);
        const float r = 5f;
        for (int i = 0; i < 8; i++)
        {
            // Eight copies at steps of 45 degrees on a circle of radius 5: copy 0 is offset by (5,
            // 0), copy 1 by about (3.54, 3.54), copy 2 by (0, 5). Fewer copies or a larger radius
            // would let gaps show between the strokes.
            float a = i * MathF.PI / 4;
            var c = Text(holder, "Weight_" + i, "", 166f, TextAlign.MiddleCenter, MenuTheme.Accent);
            c.GetComponent<RectTransform>()!.Stretch(r * MathF.Cos(a), r * MathF.Sin(a), -r * MathF.Cos(a), -r * MathF.Sin(a));
            copies.Add(c);
        }
        // The ring copies draw after the face in its own colour, so the order among them does not show.
        follow.Copies = copies.ToArray();
        // Added once the holder is in place, because the clip reaches it by name below this
        // object.
        start.GameObject.AddComponent(new Animator { Controller = StartRaceController(), UpdateMode = AnimatorUpdateMode.Scaled, PictureOnly = true });
    }

    /// <summary>"Idle" keeps the countdown text invisible; "StartRace_On" pops the text in large on its band and
    /// fades both out within a second.</summary>
    private static AnimatorController StartRaceController()
    {
        var c = new AnimatorController("StartRace");
        c.AddState("Idle", new AnimationClip("Idle").Hold("", AnimatedProperty.CanvasGroupAlpha, 0));
        // The empty path is the animated object itself, whose group alpha stays 1 until 0.65 s and
        // reaches 0 at 0.95 s. The text holder shrinks from 1.7 to full size in 0.18 s, then
        // drifts to 0.9 while it fades. Scaling the holder takes the face, shadow and ring copies
        // along; renaming the text would break this path.
        c.AddState("StartRace_On", new AnimationClip("StartRace_On")
            .Add("", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0, 1), new Keyframe(0.65f, 1), new Keyframe(0.95f, 0))
            .Add("Text_StartRace_Holder", AnimatedProperty.Scale, new Keyframe(0, 1.7f), new Keyframe(0.18f, 1f), new Keyframe(0.95f, 0.9f)));
        return c;
    }

    /// <summary>
    /// All buttons report to one TouchHold on the canvas, which gets the game before any button is
    /// added. Steering sits bottom left, pedals bottom right, with nitro and back view above the
    /// pedals.
    /// </summary>
    public static void BuildTouch(Scene scene, Transform root, Game_Manager game, Menu_Manager menu)
    {
        var (canvas, anim) = Canvas(scene, root, "Canvas_Touch", 50);
        menu.canvas_Touch_ANIMATOR = anim;
        var t = canvas.Transform;
        var pad = new Vector2(TouchButtonSize, TouchButtonSize);
        var hold = canvas.GameObject.AddComponent<TouchHold>();
        hold.game_ = game;
        // Buttons are 150 wide and start 168 apart, 32 and 200 from the edge, which leaves 18
        // between them; the upper row at 200 clears the lower one by the same 18. On the right the
        // offsets are negative, so gas is the outermost. The numbers do not follow the screen
        // order: brake is 4 and gas is 3.
        Hold(t, hold, 1, "Button_Left", "<", new Vector2(0, 0), new Vector2(32, 32), pad, 64f);
        Hold(t, hold, 2, "Button_Right", ">", new Vector2(0, 0), new Vector2(200, 32), pad, 64f);
        Hold(t, hold, 4, "Button_Brake", "BRAKE", new Vector2(1, 0), new Vector2(-200, 32), pad, 26f);
        Hold(t, hold, 3, "Button_Gas", "GAS", new Vector2(1, 0), new Vector2(-32, 32), pad, 30f);
        Hold(t, hold, 5, "Button_Nitro", "NITRO", new Vector2(1, 0), new Vector2(-32, 200), new Vector2(150, 90), 26f);
        Hold(t, hold, 6, "Button_LookBack", "BACK VIEW", new Vector2(1, 0), new Vector2(-200, 200), new Vector2(150, 90), 20f);
    }

    private static void Hold(Transform parent, TouchHold hold, int number, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        // No click action is passed, since these controls matter while they are held. The button
        // works through its entry in the hold list, where the number says which control it is, so
        // it must match what TouchHold expects.
        var b = Button(parent, name, label, anchor, position, size, null, fontSize);
        // A finger has no hover: light only while held.
        b.GetComponent<MenuButtonStyle>()!.PressOnly = true;
        hold.buttons.Add((b, number));
    }

    /// <summary>
    /// Needs no menu reference and drops the animator that Canvas returns.
    /// </summary>
    public static void BuildResults(Scene scene, Transform root)
    {
        var (canvas, _) = Canvas(scene, root, "Canvas_FinalLevel", 200);
        var t = canvas.Transform;

        var winner = Panel(t, "Panel_Winner", new Vector2(0, 1), new Vector2(24, -24), new Vector2(560, 110));
        Label(winner.Transform, "Text_WinnerCaption", "WINNER", new Vector2(0, 1), new Vector2(24, -16), new Vector2(200, 28), 20f, TextAlign.MiddleLeft, MenuTheme.Accent);
        Title(winner.Transform, "Text_WinnerName", "", new Vector2(0, 0), new Vector2(24, 14), new Vector2(360, 52), 40f, TextAlign.MiddleLeft);
        // The right edge is 84 in from the panel's: 20 of margin, 48 for the rank image and a gap
        // of 16.
        Label(winner.Transform, "Text_WinnerRaceTime", "", new Vector2(1, 0), new Vector2(-84, 18), new Vector2(180, 40), 28f, TextAlign.MiddleRight);
        var wr = UiFactory.CreateImage("Image_WinnerRank", winner.Transform, Color.White);
        wr.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-20, -4), new Vector2(48, 48));
        wr.PreserveAspect = true;

        var panel = Panel(t, "Panel_Results", new Vector2(1, 0.5f), new Vector2(-40, -20), new Vector2(400, 480)).Transform;
        Title(panel, "Text_ResultsTitle", "RESULTS", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(360, 64), 52f);
        // Moved 40 left to make room for the rank image. The text spans -160 to 80 about the
        // panel's middle and the image 96 to 144, so they stand 16 apart.
        Title(panel, "Text_FinalPlacement", "", new Vector2(0.5f, 1), new Vector2(-40, -90), new Vector2(240, 96), 96f, TextAlign.MiddleCenter, MenuTheme.Accent);
        var pr = UiFactory.CreateImage("Image_PlayerRank", panel, Color.White);
        pr.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(120, -112), new Vector2(48, 48));
        pr.PreserveAspect = true;
        Label(panel, "Text_TimeCaption", "TIME", new Vector2(0.5f, 1), new Vector2(0, -196), new Vector2(300, 26), 20f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        Label(panel, "Text_FinalRaceTime", "", new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(300, 44), 40f);

        // The level ring is three layers: a dark disc, the accent fill over it, and a hole in the
        // panel's dark tone on top. Only the outer 16 units of the fill stay visible, which makes
        // a filled disc look like a ring. The hole must be created after the fill, or the fill
        // would cover it and the level text.
        var ringBack = UiFactory.CreateImage("Image_FinalLevelBack", panel, new Color(0.12f, 0.14f, 0.22f));
        ringBack.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(-80, 40), new Vector2(140, 140));
        ringBack.Type = ImageType.Filled;
        ringBack.FillMethod = FillMethod.Radial360;
        ringBack.FillAmount = 0.999f;
        var ring = UiFactory.CreateImage("Image_FinalLevel", ringBack.Transform, MenuTheme.Accent);
        ring.GetComponent<RectTransform>()!.Stretch();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Empty at first; this fill amount is the part that shows the progress within the level.
        ring.FillAmount = 0;
        var hole = UiFactory.CreateImage("Image_FinalLevelHole", ringBack.Transform, new Color(0.05f, 0.07f, 0.13f));
        hole.GetComponent<RectTransform>()!.Stretch(16, 16, 16, 16);
        hole.Type = ImageType.Filled;
        hole.FillMethod = FillMethod.Radial360;
        hole.FillAmount = 0.999f;
        Label(hole.Transform, "Text_LvlCaption", "LVL", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(100, 22), 18f, TextAlign.MiddleCenter, MenuTheme.TextDim);
        // Placed inside the hole, so it is drawn over it and stays centred in the ring.
        Title(hole.Transform, "Text_FinalLevel", "", Center, new Vector2(0, -8), new Vector2(100, 60), 52f);
        Title(panel, "Text_FinalExp", "", new Vector2(0.5f, 0), new Vector2(90, 92), new Vector2(160, 48), 36f, TextAlign.MiddleCenter, MenuTheme.Accent);
    }

    public static void BuildNotifications(Scene scene, Transform root)
    {
        var (canvas, _) = Canvas(scene, root, "Canvas_Notifications", 800, animated: false);
        // The holder starts 96 below the top at the right edge and is 420 wide, the same width as
        // the template, so an entry fills it from side to side.
        var holder = Rect(canvas.Transform, "Notification_Holder").Place(new Vector2(1, 1), new Vector2(-24, -96), new Vector2(420, 400));
        var template = UiFactory.CreateImage("Notification_Template", canvas.Transform, MenuTheme.Panel);
        template.RaycastTarget = false;
        // Of these values the anchors, pivot and size stay in force; the position is set to zero
        // just below. Anchor and pivot are all the top right corner, so an entry at zero lies
        // exactly in the corner of its parent.
        template.GetComponent<RectTransform>()!.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -96), new Vector2(420, 52));
        // Anchored to the holder's top-right corner once it is a child of the holder.
        template.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        var icon = UiFactory.CreateImage("Notification_Icon", template.Transform, Color.White);
        icon.RaycastTarget = false;
        icon.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 40));
        var text = Text(template.Transform, "Notification_Text", "", 22f, TextAlign.MiddleLeft, MenuTheme.Text);
        // The text begins at 58, past the icon, which takes 8 to 48, so 10 remain between them.
        text.GetComponent<RectTransform>()!.Stretch(58, 4, 12, 4);
        _ = holder;
    }
}
