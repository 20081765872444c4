/*
 * Binds the menu's widget fields to scene objects by name, so the names here must match those
 * under `canvases_GO`. `Awake` calls `FindWidgets` before `Start` sets the first menu stage, which
 * already writes to some of these widgets. Lookups go through `FindObject`, and `Find<T>` then
 * takes a component from the object found. A miss is logged and leaves the field null rather than
 * stopping start-up, so code using these fields has to allow for null.
 */
using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    public GameObject? panel_NickName_GO;
    public TextLabel? text_NickName_TMP;
    public InputField? text_NickName_TMP_InputField;

    // The scene's widgets, by the names the screens are built with.
    private void FindWidgets()
    {
        FindGarageWidgets();
        panel_Speed_GO = FindObject("Panel_Speed");
        text_Speedometer_TMP = Find<TextLabel>("Text_Speedometer");
        text_Gear_TMP = Find<TextLabel>("Text_Gear");
        image_NitroBar_IMG = Find<Image>("Image_NitroBar");
        notification_Holder_GO = FindObject("Notification_Holder");
        notification_Template_GO = FindObject("Notification_Template");
        // The template is itself under the canvases and would show as an empty notification;
        // `SetNotification` activates each copy it makes.
        notification_Template_GO?.SetActive(false);
        onlineInfo_Label = Find<TextLabel>("Text_OnlineInfo");
        startRace_ANIM = Find<Animator>("StartRace");
        text_StartRace_Label = Find<TextLabel>("Text_StartRace");
        panel_RaceInfo_GO = FindObject("Panel_RaceInfo");
        text_Placement_TMP = Find<TextLabel>("Text_Placement");
        text_RaceTime_TMP = Find<TextLabel>("Text_RaceTime");
        finalLevel_Anim = Find<Animator>("Canvas_FinalLevel");
        finalLevel_Image = Find<Image>("Image_FinalLevel");
        textFinalLevel_TMP = Find<TextLabel>("Text_FinalLevel");
        textFinalPlacement_TMP = Find<TextLabel>("Text_FinalPlacement");
        text_FinalRaceTime_TMP = Find<TextLabel>("Text_FinalRaceTime");
        textFinalExpWon_TMP = Find<TextLabel>("Text_FinalExp");
        panel_NickName_GO = FindObject("Panel_NickName");
        text_NickName_TMP = Find<TextLabel>("Text_NickName");
        // Same object name as the label above: one object is expected to carry both components,
        // and if it is missing the warning comes twice.
        text_NickName_TMP_InputField = Find<InputField>("Text_NickName");
        image_playerRank_Image = Find<Image>("Image_PlayerRank");
        text_WinnerName_TMP = Find<TextLabel>("Text_WinnerName");
        text_WinnerRaceTime_TMP = Find<TextLabel>("Text_WinnerRaceTime");
        image_WinnerRank_Image = Find<Image>("Image_WinnerRank");
        text_Version_Label = Find<TextLabel>("Text_Version");
        text_FPS_Label = Find<TextLabel>("Text_FPS");
        // Text written before the widgets were found (the version line at start-up) goes in now.
        text_Version_TMP = versionText;
        // Reads the backing field, not the property: once the label is bound, the getter returns
        // the label's own text and the stored text would be lost.
        text_FPS_TMP = fpsText;
        onlineInfo_TMP = onlineInfo;
        text_StartRace_TMP = startRaceText;
        // Without a sheet the lookups give null sprites, and the icon images are disabled instead
        // of drawn.
        notification_Type_Sprites = Scene.Resources.Load<SpriteSheet>("UI/NotificationIcons");
        playerRank_Sprites = Scene.Resources.Load<SpriteSheet>("UI/RankIcons");
        if (notification_Type_Sprites is null) Scene.Log.Warning("Menu_Manager: sprite sheet UI/NotificationIcons is missing");
        if (playerRank_Sprites is null) Scene.Log.Warning("Menu_Manager: sprite sheet UI/RankIcons is missing");
    }

    private GameObject? FindObject(string name)
    {
        var found = canvases_GO?.Transform.FindDeep(name)?.GameObject;
        if (found is null) Scene.Log.Warning($"Menu_Manager: no widget \"{name}\" under the canvases");
        return found;
    }

    private T? Find<T>(string name) where T : class
    {
        var go = FindObject(name);
        var c = go?.GetComponent<T>();
        // Warns only when the object exists, since `FindObject` has already reported a missing
        // one.
        if (go is not null && c is null) Scene.Log.Warning($"Menu_Manager: widget \"{name}\" has no {typeof(T).Name}");
        return c;
    }
}
