/*
 * Lays out the key binding panel in two columns, keyboard actions on the left with a button per
 * key slot and pad actions on the right with one button each. The rows come from the arrays in
 * ControlBindings, so a new action there adds a row here. Binding makes each button and records it
 * in the menu's list, and a click hands that record to the menu, which does the rebinding.
 */
using System.Numerics;
using Engine;
using static Game.Assets.MenuWidgets;

namespace Game.Assets;

/// <summary>The controls screen: every keyboard action with its two keys and every pad button, each a button
/// that waits for the new key (Escape cancels), and RESET TO DEFAULTS.</summary>
public static class ControlsScreen
{
    /// <summary>
    /// Row i has its top at -112 - 62i, so the third row is at -236. Keys are 54 high, which leaves
    /// 8 between rows.
    /// </summary>
    private const float RowStep = 62f, Top = -112f;
    private static readonly Vector2 KeySize = new(176, 54);

    public static void Build(Scene scene, Transform root, Menu_Manager menu)
    {
        var panel = MenuScreens.Screen(scene, root, "Canvas_Controls", "CONTROLS", new Vector2(1120, 660), out var anim, 125);
        menu.canvas_Controls_ANIMATOR = anim;
        var topLeft = new Vector2(0, 1);
        Label(panel, "Text_KeyboardCaption", "KEYBOARD", topLeft, new Vector2(36, -84), new Vector2(300, 26), 20f, TextAlign.MiddleLeft, MenuTheme.Accent);
        Label(panel, "Text_PadCaption", "GAME PAD", topLeft, new Vector2(700, -84), new Vector2(300, 26), 20f, TextAlign.MiddleLeft, MenuTheme.Accent);
        Button? first = null;
        for (int i = 0; i < ControlBindings.KeyboardActions.Length; i++)
        {
            var a = ControlBindings.KeyboardActions[i];
            float y = Top - i * RowStep;
            Label(panel, "Text_Caption_" + a, ControlBindings.Caption(a), topLeft, new Vector2(36, y - 12), new Vector2(250, 30), 22f, TextAlign.MiddleLeft);
            for (int slot = 0; slot < ControlBindings.KeySlots; slot++)
            {
                // Slots stand 188 apart, at x = 286 and then 474. The first button made is
                // remembered as the one to focus.
                var b = Binding(panel, menu, a, slot, new Vector2(286 + slot * (KeySize.X + 12), y));
                first ??= b;
            }
        }
        for (int i = 0; i < ControlBindings.PadActions.Length; i++)
        {
            var a = ControlBindings.PadActions[i];
            float y = Top - i * RowStep;
            Label(panel, "Text_Caption_" + a, ControlBindings.Caption(a), topLeft, new Vector2(700, y - 12), new Vector2(200, 30), 22f, TextAlign.MiddleLeft);
            // Slot -1 marks a pad binding, as an action has just one pad button.
            Binding(panel, menu, a, -1, new Vector2(910, y));
        }
        // Fixed at the sixth row, below five pad actions; a sixth action would be drawn over this
        // line.
        Label(panel, "Text_PadSticks", "STEER: LEFT STICK  ·  GAS / BRAKE: TRIGGERS", topLeft, new Vector2(700, Top - 5 * RowStep - 12), new Vector2(390, 30), 16f, TextAlign.MiddleLeft, MenuTheme.TextDim);
        var size = new Vector2(360, 64);
        Button(panel, "Button_ResetControls", "RESET TO DEFAULTS", new Vector2(0.5f, 0), new Vector2(-200, 24), size, menu.ResetControls, 26f);
        Button(panel, "Button_Back", "BACK", new Vector2(0.5f, 0), new Vector2(200, 24), size, menu.BackMenuStage, 26f);
        // Needs at least one keyboard action with one slot; otherwise null would be stored despite
        // the null-forgiving mark.
        menu.firstButton_Buttons[MenuStages.Controls] = first!;
    }

    /// <summary>
    /// A negative slot means the pad: the name then has no slot suffix and the button is slightly
    /// narrower. The slot in the name keeps an action's keyboard buttons distinct.
    /// </summary>
    private static Button Binding(Transform panel, Menu_Manager menu, ControlAction action, int slot, Vector2 topLeft)
    {
        var name = slot < 0 ? "Button_Bind_" + action : "Button_Bind_" + action + "_" + slot;
        var size = slot < 0 ? new Vector2(170, KeySize.Y) : KeySize;
        // Created with no caption and no click action: the label goes into the entry so that the
        // text can be set later, and the listener is added below, once the entry it captures
        // exists.
        var button = Button(panel, name, "", new Vector2(0, 1), topLeft, size, null, 20f);
        var label = button.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!;
        var entry = new Menu_Manager.BindingButton(button, action, slot, label);
        menu.binding_Buttons.Add(entry);
        button.OnClick.AddListener(() => menu.StartRebinding(entry));
        return button;
    }
}
