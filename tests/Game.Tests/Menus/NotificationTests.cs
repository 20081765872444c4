/*
 * Checks the notifications the menu puts on screen: their colours, the order and times at which
 * they leave, what clearing them does, and the icon drawings. The tests post through
 * SetNotification with a text, a flag for whether it may expire and an icon type, then run frames
 * and read the menu's lists. One clock, notification_TimeFinal_F, serves the whole list: when it
 * reaches 3 s the oldest one that may expire leaves, so a notification's own age does not decide
 * when it goes.
 */
using Engine;
using Game.Assets;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public class NotificationTests
{
    private static Color Background(GameObject n) => n.GetComponent<Image>()!.Color;

    /// <summary>Runs frames until <paramref name="count"/> notifications have gone; returns the game time of each leaving.</summary>
    private static List<float> LeaveTimes(GameWorld w, int count, float start)
    {
        var times = new List<float>();
        // Everything must be posted before this point, as only drops below the present length are
        // seen. The loop below adds one time per lost notification, so two that left in the same
        // frame would give two equal times.
        int live = w.Menu.notification_List_GOs.Count;
        w.Host.RunUntil(() =>
        {
            while (w.Menu.notification_List_GOs.Count < live) { live--; times.Add(w.Scene.Time.Time - start); }
            return times.Count >= count;
        }, 2000, $"{count} notifications to leave");
        return times;
    }

    [Fact]
    public void ThreeInOneFrameTakeTheColoursInOrderAndLeaveEveryThreeSecondsOldestFirst()
    {
        using var w = AtMainMenu();
        var m = w.Menu;
        m.SetNotification("A", true, 0);
        m.SetNotification("B", true, 1);
        m.SetNotification("C", true, 2);
        Assert.Equal([m.notification_Old_Color, m.notification_Old_Color, m.notification_New_Color],
            m.notification_List_GOs.Select(Background));

        float start = w.Scene.Time.Time;
        var order = new List<string>();
        var times = new List<float>();
        w.Host.RunUntil(() =>
        {
            var now = m.NotificationTexts();
            foreach (var t in new[] { "A", "B", "C" })
                if (!now.Contains(t) && !order.Contains(t)) { order.Add(t); times.Add(w.Scene.Time.Time - start); }
            return order.Count == 3;
        }, 1000, "all three to leave");

        // The leavings are timed from the posting, so the targets are 3, 6 and 9 s. The permitted
        // lateness grows by a frame each time: the third may come as late as 9.051 s.
        Assert.Equal(["A", "B", "C"], order);
        // Gathered frame time reaches 3 s on the frame that passes it, so each leave may be up to a frame late.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], 3f * (i + 1) - 0.001f, 3f * (i + 1) + (i + 1) / 60f + 0.001f);
    }

    [Fact]
    public void OnePostedTwoSecondsLaterLeavesThreeSecondsAfterTheFirstLeft()
    {
        using var w = AtMainMenu();
        float start = w.Scene.Time.Time;
        w.Menu.SetNotification("first", true, 5);
        w.Host.RunSeconds(2f);
        w.Menu.SetNotification("second", true, 1);
        // The second is only 1 s old when the first leaves at 3 s, yet it must wait a full new
        // round and go at about 6 s, not at 5 s.
        var times = LeaveTimes(w, 2, start);
        Assert.InRange(times[0], 3f - 0.001f, 3f + 0.02f);
        Assert.InRange(times[1] - times[0], 3f - 0.02f, 3f + 0.02f);
    }

    [Fact]
    public void OneThatMayNotExpireStaysAndHoldsTheClockUntilDestroyed()
    {
        using var w = AtMainMenu();
        var m = w.Menu;
        m.SetNotification("stays", false, 6);
        m.SetNotification("goes", true, 0);
        // This is just enough for one round. The one that may expire leaves although an older one
        // stands before it.
        w.Host.RunSeconds(3.1f);
        Assert.Equal(["stays"], m.NotificationTexts());
        // The clock restarted when the other left at about 3 s, so after this wait it stands near
        // 5.1 s; a reset at the next 3 s mark would leave it near 2.1 s.
        w.Host.RunSeconds(5f);
        Assert.Equal(["stays"], m.NotificationTexts());
        Assert.True(m.notification_TimeFinal_F >= 5f); // gathered, not reset, while nothing could leave
        var kept = m.notification_List_GOs[0];
        m.DestroyAllNotifications();
        w.Step();
        Assert.True(kept.IsDestroyed);
        Assert.Empty(m.notificationDestroyable_List_GOs);
        Assert.Equal(0f, m.notification_TimeFinal_F);
    }

    [Fact]
    public void DestroyAllWithNothingOnScreenLeavesTheClockAlone()
    {
        using var w = AtMainMenu();
        w.Menu.notification_TimeFinal_F = 1.25f;
        w.Menu.DestroyAllNotifications();
        Assert.Equal(1.25f, w.Menu.notification_TimeFinal_F);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void TheIconIsTheSheetsSpriteOfTheTypeAtItsOwnSize(int type)
    {
        using var w = AtMainMenu();
        w.Menu.SetNotification("x", true, type);
        var n = w.Menu.notification_List_GOs[0];
        var icon = n.Transform.Find("Notification_Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Same(w.Scene.Resources.Load<SpriteSheet>("UI/NotificationIcons")!.Get(type), icon.Sprite);
        Assert.Equal(IconSheets.NotificationCell, icon.GetComponent<RectTransform>()!.Size.X, 3);
        Assert.True(n.ActiveInHierarchy);
        Assert.Same(Widget(w, "Notification_Holder").Transform, n.Transform.Parent);
    }

    [Fact]
    public void IconSheetsHoldOneDrawnIconPerTypeAndRank()
    {
        var icons = IconSheets.NotificationIcons();
        var ranks = IconSheets.RankIcons();
        Assert.Equal(7, icons.Count);
        Assert.Equal(4, ranks.Count);
        // Every icon has ink, and no two are the same drawing.
        var drawings = icons.Sprites.Select(s => Ink(s)).ToList();
        Assert.All(drawings, d => Assert.True(d.Count(x => x) > 40));
        // Lists compare by reference, so each drawing is joined into a string of ones and zeros
        // that Distinct can compare by content.
        Assert.Equal(7, drawings.Select(d => string.Concat(d.Select(x => x ? '1' : '0'))).Distinct().Count());
        Assert.DoesNotContain(true, Ink(ranks.Get(0)!));
        Assert.All(new[] { 1, 2, 3 }, r => Assert.True(Ink(ranks.Get(r)!).Count(x => x) > 200));
    }

    /// <summary>
    /// Gives one value per pixel of the sprite's own rectangle on its texture, row by row, true
    /// where alpha is above 0.5.
    /// </summary>
    private static List<bool> Ink(Sprite s)
    {
        var list = new List<bool>();
        for (int y = (int)s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
            for (int x = (int)s.Rect.X; x < s.Rect.X + s.Rect.Width; x++) list.Add(s.Texture!.GetPixel(x, y).A > 0.5f);
        return list;
    }
}
