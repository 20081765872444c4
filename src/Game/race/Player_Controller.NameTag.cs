using Engine;

namespace Game;

/// <summary>The roster's side of a car: where it stands in the lobby, and the name tag and rank badge that
/// float above other players' cars.</summary>
public sealed partial class Player_Controller
{
    /// <summary>Index of the lobby position the car stands on.</summary>
    public int indexLobbyPos;
    public string playerName_S = "";
    public TextLabel? playerName_Text;
    /// <summary>The car's place on its name tag, e.g. "2nd-".</summary>
    public TextLabel? playerPos_Text;
    /// <summary>1..3; computer drivers draw theirs.</summary>
    public int playerRank;
    public Image? playerRank_Image;

    /// <summary>Gives the name tag and the rank badge their text and picture widgets when the template has none.</summary>
    public void EnsureNameTagWidgets()
    {
        if (playerName_GO is not null)
        {
            playerName_Text ??= Widget<TextLabel>(playerName_GO, "NameText");
            playerPos_Text ??= Widget<TextLabel>(playerName_GO, "PlaceText");
        }
        if (playerRank_GO is not null) playerRank_Image ??= Widget<Image>(playerRank_GO, "RankImage");
    }

    private T Widget<T>(GameObject parent, string name) where T : Component, new()
    {
        var existing = parent.Transform.Find(name)?.GameObject.GetComponent<T>();
        return existing ?? Scene.CreateObject(name, parent.Transform).AddComponent<T>();
    }

    public void SetPlayerNameText(string s, int pRank)
    {
        playerName_S = s ?? "";
        if (playerName_Text is not null) playerName_Text.Text = playerName_S;
        playerRank = pRank;
        if (playerRank_Image is null) return;
        playerRank_Image.Sprite = game_?.menu_Manager?.playerRank_Sprites?.Get(pRank);
        if (playerRank_Image.Sprite is not null) playerRank_Image.SetNativeSize();
    }

    public void SetPlayerNameActive(bool b) => playerName_GO?.SetActive(b);

    public void SetPlayerRankActive(bool b) => playerRank_GO?.SetActive(b);
}
