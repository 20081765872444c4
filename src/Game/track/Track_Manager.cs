using Engine;

namespace Game;

/// <summary>The track: the piece catalogue, random layouts, and (with track assembly) the pieces and levels
/// in the scene. A layout is the list of piece codes <see cref="track_Is"/>, kept in step with the pieces
/// <see cref="track_GOs"/>.</summary>
public sealed partial class Track_Manager : Component
{
    public const int PieceTypes = 8;
    /// <summary>The fixed piece at the start and end of every random track: the third straight, unmirrored.</summary>
    public const int StartPiece = 103;
    public const int TubeType = 8;
    /// <summary>Variants of each piece type 1..8 (entry 0 holds no type).</summary>
    public static readonly int[] VariantCounts = [0, 3, 2, 2, 1, 1, 1, 1, 1];

    public Game_Manager? game_;
    public string[] trackParts_Qnt_Ss =
        ["", "Straight", "Curve", "Straight_Curve", "Middle_Curve", "Stunt_Straight", "Stunt_Straight_Curve", "Stunt_Loop", "Stunt_Tube"];
    public int[] trackParts_Qnt_Is = (int[])VariantCounts.Clone();
    public int[] possibilities_Qnt_Is = [0, 1, 1, 1, 1, 1, 1, 1, 1];
    /// <summary>Piece templates by [type, variant]; only the catalogue's cells are filled.</summary>
    public GameObject?[,] trackParts_GOs = new GameObject?[11, 101];
    public int trackPartTest = 101;
    public bool trackOnlineTest;
    public bool recreate_B;
    public int trackSize_I;
    public int trackSizeDiference_I;
    public int runTimes;
    public List<int> track_Is = new();
    public List<GameObject?> track_GOs = new();
    public GameObject? trackHolder;
    public GameObject? cameraStartPos;

    /// <summary>Uniform scale of every laid piece.</summary>
    public float trackScale_F = 1f;
    /// <summary>Height of a piece's origin above the previous piece's "Connection", in that point's axes.</summary>
    public float trackHighPos_F = -1f;
    public GameObject? level_Current;
    public GameObject? level_MainMenu;
    public GameObject? level_MainGame;
    public MainMenu_Controller? mainMenu_Controller;
    /// <summary>"MainMenu", "MainGame" or "Test".</summary>
    public string levelName = "";
    public GameObject?[] lobbyPos_GOs = new GameObject?[LobbyCount];
    /// <summary>Indexed by placement 1..3 (entry 0 empty): the podium steps.</summary>
    public GameObject?[] podiumPos_GOs = new GameObject?[4];

    public GameObject? tree_Template;
    public GameObject? tree_Holder;
    public List<GameObject?> tree_GOs = new();
    /// <summary>Half the side of the square around a piece's origin where its trees are planted.</summary>
    public float treeRadius_F = 40f;
    /// <summary>Trees per piece minus one.</summary>
    public float treeQnt_F = 3f;
    /// <summary>Smallest (X) and largest (Y) tree scale.</summary>
    public System.Numerics.Vector2 treeMinMaxSize_F = new(0.8f, 1.5f);
    public Checkpoint_Controller? checkpointFinal;
    public List<Transform> botTarget_Trans = new();
    public List<Checkpoint_Controller> botTarget_CheckpointController = new();

    /// <summary>Retries (same index drawn again) made by the last <see cref="RandomTrack"/>.</summary>
    public int lastLayoutRetries_I;
    /// <summary>Backtracks (two pieces taken back) made by the last <see cref="RandomTrack"/>.</summary>
    public int lastLayoutBacktracks_I;
    /// <summary>Laying tests (pieces tried and looked ahead at) of the last version 2 <see cref="RandomTrack"/>.</summary>
    public int lastLayoutTests_I;
    /// <summary>The last <see cref="RandomTrack"/> gave up and left the race.</summary>
    public bool lastLayoutGaveUp_B;

    public const int LobbyCount = 9;

    public Track_Manager() => PieceLayer = new TrackPieceLayer(this);

    /// <summary>Lays pieces and decides whether they fit; track assembly plugs in here.</summary>
    public IPieceLayer PieceLayer { get; set; }

    public static string PieceName(int index, string state, int runTimes) =>
        "Index_" + index + " || " + state + " || RunTimes_" + runTimes;

    /// <summary>Resource path of a piece template, e.g. "TrackParts/Straights/Straight_3".</summary>
    public static string PiecePath(string name, int variant) => "TrackParts/" + name + "s/" + name + "_" + variant;

    public override void Awake()
    {
        trackHolder ??= Scene.Find("TrackHolder");
        if (trackHolder is null) Scene.Log.Error("Track_Manager: scene object \"TrackHolder\" not found");
        LoadCatalogue();
        level_MainMenu ??= Scene.Resources.Load<GameObject>(MainMenuLevelPath);
        level_MainGame ??= Scene.Resources.Load<GameObject>(MainGameLevelPath);
        tree_Template ??= Scene.Resources.Load<GameObject>(TreePath);
        tree_Holder ??= Scene.Find("TreeHolder");
        if (tree_Holder is null) Scene.Log.Error("Track_Manager: scene object \"TreeHolder\" not found");
        checkpointFinal ??= Scene.Find(FinalCheckpointName)?.GetComponent<Checkpoint_Controller>();
        if (checkpointFinal is null) Scene.Log.Error("Track_Manager: no Checkpoint_Controller on \"" + FinalCheckpointName + "\"");
        // Hidden until a track is finished.
        checkpointFinal?.GameObject.SetActive(false);
    }

    public const string MainMenuLevelPath = "Levels/Level_MainMenu";
    public const string MainGameLevelPath = "Levels/Level_MainGame";
    public const string TreePath = "Other/Tree_1";
    public const string FinalCheckpointName = "CheckpointVisual (Final)";

    private void LoadCatalogue()
    {
        for (int i = 1; i <= PieceTypes && i < trackParts_Qnt_Is.Length && i < trackParts_Qnt_Ss.Length; i++)
            for (int j = 1; j <= trackParts_Qnt_Is[i] && j < trackParts_GOs.GetLength(1); j++)
                trackParts_GOs[i, j] = Scene.Resources.Load<GameObject>(PiecePath(trackParts_Qnt_Ss[i], j));
    }

    public override void Update()
    {
        if (!recreate_B) return;
        recreate_B = false;
        RandomTrack();
    }

    /// <summary>Whether <paramref name="code"/> names a piece of the catalogue (mirrored or not).</summary>
    public static bool IsPieceCode(int code)
    {
        int type = GetTrackPartType(code);
        if (type == 0) return false;
        long variant = Math.Abs((long)code) - 100L * type;
        return variant >= 1 && variant <= VariantCounts[type];
    }

    /// <summary>The type (1..8) of piece code <paramref name="n"/>, 0 when none; magnitudes below 200 are type 1.</summary>
    public static int GetTrackPartType(int n)
    {
        long m = Math.Abs((long)n) - 100; // long: |int.MinValue| does not fit an int
        for (int i = 1; i <= PieceTypes; i++)
        {
            if (m < 100) return i;
            m -= 100;
        }
        return 0;
    }
}
