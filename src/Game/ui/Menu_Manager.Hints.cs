using Engine;

namespace Game;

public sealed partial class Menu_Manager
{
    /// <summary>Stored count of the races whose start showed the control hints.</summary>
    public const string HintRacesKey = "ControlHints_Races";
    /// <summary>The first this many races a player plays show the control hints during their countdown.</summary>
    public const int HintRaces = 3;

    public GameObject? panel_ControlHints_GO;
    public TextLabel? text_ControlHints_TMP;
    private bool hintCountdown;

    /// <summary>The control hints' text for an input mode: keys from the player's bindings, the pad's buttons, or
    /// nothing on touch (the buttons are on screen).</summary>
    public static string ControlHintText(int inputMode, ControlBindings b)
    {
        string Keys(ControlAction a) => ControlBindings.KeyName(b.Key(a, 0)) + " / " + ControlBindings.KeyName(b.Key(a, 1));
        return inputMode switch
        {
            0 => "GAS  " + Keys(ControlAction.Gas) + "\nBRAKE  " + Keys(ControlAction.Brake)
                + "\nSTEER  " + ControlBindings.KeyName(b.Key(ControlAction.SteerLeft, 0)) + " " + ControlBindings.KeyName(b.Key(ControlAction.SteerRight, 0))
                + "\nNITRO  " + Keys(ControlAction.Nitro) + "\nHANDBRAKE  " + Keys(ControlAction.Handbrake),
            2 or 3 => "GAS  RIGHT TRIGGER\nBRAKE  LEFT TRIGGER\nSTEER  LEFT STICK\nNITRO  " + ControlBindings.PadName(b.Pad(ControlAction.PadNitro))
                + "\nHANDBRAKE  " + ControlBindings.PadName(b.Pad(ControlAction.PadHandbrake)),
            _ => "",
        };
    }

    // Shown from the first countdown frame of a race to "GO!", while fewer than HintRaces races have shown them.
    private void UpdateHints()
    {
        if (panel_ControlHints_GO is null) return;
        float s = GameStage;
        bool countdown = Stage.Playing(s) && !Stage.InGameplay(s);
        if (countdown && !hintCountdown)
        {
            int shown = Scene.Store.GetInt(HintRacesKey);
            var input = game_?.input_Manager;
            string text = input is null || shown >= HintRaces ? "" : ControlHintText(input.inputMode, input.bindings);
            if (text.Length > 0)
            {
                Scene.Store.SetInt(HintRacesKey, shown + 1);
                if (text_ControlHints_TMP is not null) text_ControlHints_TMP.Text = text;
            }
            panel_ControlHints_GO.SetActive(text.Length > 0);
        }
        else if (!countdown && panel_ControlHints_GO.ActiveSelf) panel_ControlHints_GO.SetActive(false);
        hintCountdown = countdown;
    }
}
