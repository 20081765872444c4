using System.Numerics;
using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    /// <summary>Live notifications, oldest first.</summary>
    public List<GameObject> notification_List_GOs = new();
    /// <summary>Parallel to <see cref="notification_List_GOs"/>: true where the notification may expire by itself.</summary>
    public List<bool> notificationDestroyable_List_GOs = new();
    /// <summary>Game time gathered towards the next expiry, seconds.</summary>
    public float notification_TimeFinal_F;
    /// <summary>Seconds between expiries.</summary>
    public float notification_Time_F = 3f;
    public Color notification_New_Color = new(0.9f, 0.45f, 0.05f, 0.95f);
    public Color notification_Old_Color = new(0.07f, 0.09f, 0.15f, 0.88f);
    public SpriteSheet? notification_Type_Sprites;
    public GameObject? notification_Holder_GO;
    public GameObject? notification_Template_GO;
    /// <summary>Reference pixels from one notification's top to the next one's.</summary>
    public float notification_Spacing_F = 60f;

    /// <summary>Posts text <paramref name="s"/> with the icon of <paramref name="type"/> (0..6); a notification
    /// that is not <paramref name="destroyable"/> stays until <see cref="DestroyAllNotifications"/>.</summary>
    public void SetNotification(string s, bool destroyable, int type)
    {
        if (notification_Template_GO is null || notification_Holder_GO is null)
        {
            Scene.Log.Warning($"Menu_Manager: no notification template or holder for \"{s}\"");
            return;
        }
        var n = Scene.Instantiate(notification_Template_GO, notification_Holder_GO.Transform);
        n.Transform.LocalPosition = Vector3.Zero;
        n.Transform.LocalRotation = Quaternion.Identity;
        n.Transform.LocalScale = Vector3.One;
        if (n.Transform.Find("Notification_Icon")?.GameObject.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = notification_Type_Sprites?.Get(type);
            icon.Enabled = icon.Sprite is not null;
            if (icon.Sprite is not null) icon.SetNativeSize();
        }
        if (n.Transform.Find("Notification_Text")?.GameObject.GetComponent<TextLabel>() is { } text) text.Text = s ?? "";
        notification_List_GOs.Add(n);
        notificationDestroyable_List_GOs.Add(destroyable);
        SetNotificationColor(notification_List_GOs.Count - 1, notification_New_Color);
        if (notification_List_GOs.Count >= 2) SetNotificationColor(notification_List_GOs.Count - 2, notification_Old_Color);
        n.SetActive(true);
        ArrangeNotifications();
    }

    /// <summary>Lets the oldest destroyable notification go once <see cref="notification_Time_F"/> seconds of game time have gathered.</summary>
    public void NotificationUpdate()
    {
        if (notification_List_GOs.Count == 0) return;
        notification_TimeFinal_F += Time.FrameDeltaTime;
        if (notification_TimeFinal_F < notification_Time_F) return;
        int i = notificationDestroyable_List_GOs.IndexOf(true);
        if (i < 0) return;
        var go = notification_List_GOs[i];
        notification_List_GOs.RemoveAt(i);
        notificationDestroyable_List_GOs.RemoveAt(i);
        Destroy(go);
        notification_TimeFinal_F = 0;
        ArrangeNotifications();
    }

    public void DestroyAllNotifications()
    {
        if (notification_List_GOs.Count == 0) return;
        foreach (var go in notification_List_GOs) Destroy(go);
        notification_TimeFinal_F = 0;
        notification_List_GOs.Clear();
        notificationDestroyable_List_GOs.Clear();
    }

    /// <summary>The texts of the live notifications, oldest first.</summary>
    public List<string> NotificationTexts()
    {
        var list = new List<string>();
        foreach (var go in notification_List_GOs)
            list.Add(go.Transform.Find("Notification_Text")?.GameObject.GetComponent<TextLabel>()?.Text ?? "");
        return list;
    }

    private void SetNotificationColor(int index, Color c)
    {
        if (notification_List_GOs[index].GetComponent<Image>() is { } bg) bg.Color = c;
    }

    // The holder's layout: a column growing down from its top, oldest on top.
    private void ArrangeNotifications()
    {
        for (int i = 0; i < notification_List_GOs.Count; i++)
            if (notification_List_GOs[i].GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -i * notification_Spacing_F);
    }
}
