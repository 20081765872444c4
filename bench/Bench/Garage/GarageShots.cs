/*
 * Plays the real game in a window by script and saves screenshots along the way. The window host's
 * callback prepares the saved values and builds the game; after that nothing advances unless Run
 * steps frames, through the local Frames and Shot helpers or the waiting loops. The parts run in a
 * fixed order on one game: garage tabs, three builds of car 4, the line-up of ten bodies, then a
 * solo race. Each starts from the state the one before left, so whatever the line-up switches off
 * is switched on again before the race.
 */
using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;
using Game;

namespace Bench.Garage;

/// <summary>Screenshots of the garage in a real window: each tab with its list, badges and swatches (the car at level 2),
/// car 4 in three builds, and a solo race's starting grid of computer cars in random builds.
/// Run under a display: xvfb-run -a dotnet run -c Release -- garage-shots DIR</summary>
public static class GarageShots
{
    public static void Run(string[] args)
    {
        string dir = Path.GetFullPath(args.Length > 1 ? args[1] : ".");
        Directory.CreateDirectory(dir);
        string folder = Path.Combine(Path.GetTempPath(), "arcaderacer-garage-shots");
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, KeyValueStore.DefaultFileName);
        // Removes what an earlier run saved, so each run starts from the values set below.
        // Deleting a missing file is no error, but a missing folder is, so the folder is created
        // first.
        File.Delete(store);
        Game_Manager? game = null;
        using var window = new RaylibWindowHost("garage", s =>
        {
            // Written before the game is built, so the values are already in the store when the
            // managers start.
            s.Store.SetInt(Settings_Manager.FirstTimeKey, 1);
            s.Store.SetFloat("CarsExp_1", 450);
            s.Store.SetFloat("CarsExp_4", 20000);
            game = GameScene.Build(s);
        }, new HostOptions { Seed = 21, QuietLog = true, StorePath = store }, null, null, false, 1280, 720) { FixedFrameTime = 1f / 60 };
        if (!window.IsOpen || game is null)
        {
            Console.WriteLine("no window could be opened");
            return;
        }
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame();
        }
        void Shot(string name)
        {
            // The request is made first and the frame run after it, so that there is a frame to
            // capture.
            window.RequestScreenshot(Path.Combine(dir, name + ".png"));
            window.RunFrame();
        }
        // Caps the wait at 2000 frames, about 33 s of game time at 1/60 s a frame, so a stage that
        // never comes cannot hang the run.
        int guard = 0;
        while (game.gameStage != Stage.Main_Menu && guard++ < 2000) window.RunFrame();
        var menu = game.menu_Manager!;
        var garage = game.customize_Manager!;
        menu.SetMenuStage(MenuStages.Garage);
        Frames(40);
        string[] tabs = ["", "body", "wheels", "exhausts", "aeros", "brakes"];
        for (int t = 1; t <= 5; t++)
        {
            menu.SetCustomizeTab(t);
            // On the wheel tab, look at a wheel the car's level does not reach yet.
            if (t == GarageCatalogue.Wheels) menu.SetItem(9);
            Frames(70);
            Shot("tab" + t + "-" + tabs[t]);
        }

        menu.SetCustomizeTab(GarageCatalogue.Cars);
        menu.SetItem(4);
        CarBuild[] builds = [new(4, 1, 1, 1, 1, 1, 1, 1, 1, 1), new(4, 9, 14, 6, 6, 2, 4, 2, 3, 1), new(4, 12, 10, 3, 7, 18, 6, 19, 4, 5)];
        for (int i = 0; i < builds.Length; i++)
        {
            for (int tab = 1; tab <= 5; tab++)
            {
                // Tab 1 is the car itself, already chosen with SetItem(4), so only its colour is
                // set here; the other tabs get both item and colour.
                if (tab > 1) garage.ChangeItem(tab, builds[i].Item(tab));
                garage.ChangeColor(tab, builds[i].Color(tab));
            }
            menu.SetCustomizeTab(GarageCatalogue.Cars);
            game.camera_Controller?.SetCustomizeAnim(GarageCatalogue.Cars);
            Frames(50);
            Shot("car4-build" + (i + 1));
        }

        // The ten bodies side by side in the garage, in two rows of five, seen from above the front.
        menu.SetMenuStage(MenuStages.MainMenu);
        Frames(10);
        menu.canvas_TopRight_ANIMATOR?.SetBool("Bool", false);
        menu.canvas_MainMenu_ANIMATOR?.SetBool("Bool", false);
        menu.canvas_Version_ANIMATOR?.SetBool("Bool", false);
        game.track_Manager?.mainMenu_Controller?.SetMenuStage(MainMenu_Controller.GarageScenery);
        var rig = game.camera_Controller!;
        // The rig and its animator are stopped so that they do not overwrite the pose set by hand
        // below.
        rig.Enabled = false;
        if (rig.GetComponent<Animator>() is { } anim) anim.Enabled = false;
        var lineup = window.Scene.CreateObject("Lineup");
        for (int n = 1; n <= 10; n++)
        {
            var spot = window.Scene.CreateObject("Spot_" + n, lineup.Transform);
            // Five columns centred on x = 0 and two rows 5.2 apart: body 1 stands at x = -5.8, z =
            // 0.6 and body 10 at x = 5.8, z = -4.6. The row comes from integer division, done
            // before the multiplication.
            spot.Transform.Position = new System.Numerics.Vector3(((n - 1) % 5 - 2) * 2.9f, 0.05f, (n - 1) / 5 * -5.2f + 0.6f);
            CarAssembly.Build(window.Scene, spot.Transform, new CarBuild(n, n + 2, n, n % 6 + 1, 1 + n % 8, 1, 1 + n % 7, n + 2, 1, 1), game);
        }
        rig.Transform.SetPositionAndRotation(new System.Numerics.Vector3(0, 8.2f, 9.3f), Engine.MathUtil.Euler(40, 180, 0));
        foreach (var child in rig.Transform.Children) child.SetPositionAndRotation(rig.Transform.Position, rig.Transform.Rotation);
        Frames(30);
        Shot("ten-bodies-window");
        window.Scene.Destroy(lineup);
        rig.Enabled = true;
        if (rig.GetComponent<Animator>() is { } anim2) anim2.Enabled = true;
        menu.SetMenuStage(MenuStages.MainMenu);
        Frames(10);
        game.PlaySolo();
        // This count runs on through the second wait below, so 8000 there limits both waits
        // together. The stages are compared with < rather than !=, so a wait also ends if its
        // stage has already been passed; this relies on the order of the Stage values.
        guard = 0;
        while (game.gameStage < Stage.Solo_StartLine && guard++ < 4000) window.RunFrame();
        Frames(90);
        Shot("start-grid");
        while (game.gameStage < Stage.Solo_Countdown_3 && guard++ < 8000) window.RunFrame();
        Frames(100);
        Shot("start-grid-close");
        Console.WriteLine("screenshots written to " + dir);
    }
}
