using Quimbrel.Data;
using Quimbrel.Engine.Sdl;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Startup;

// Steady frames with a gamepad plugged in, in the real window (SDL, run it on a display: under Xvfb here): a
// virtual gamepad made with SDL's virtual joystick API is attached, so SDL's gamepad path runs every frame. Two
// scenes: the idle main menu with the focus ring shown (after a D-pad press), and a 10 x 10 level-mode match (shipped
// level 5, stage 25) during the computer's move, with the board's cursor and ring shown; a move is made with the
// pad's south button. Frames in which the computer completes one of its steps do that step's work and are counted
// apart; every other frame must allocate nothing. Exit code 0 when no steady frame allocated.

const int MenuFrames = 3000, Rounds = 20;
const float Dt = 1f / 60f;

GameIdentity.Install();
PlayerPrefs.UseInMemory();
using var backend = new SdlBackend(vsync: false);
Runtime.Start(backend);
using VirtualGamepad pad = VirtualGamepad.Attach();
ConfigManager.InitLoadAllConfig();
GameHelpCtrl.InitSaveFile();
MatchAdverts.Reset(); // no advert SDK in this run
double now = 0;
void Frame()
{
    now += Dt;
    FrameLoop.Tick(Dt, now);
}
void Press(PadButton button)
{
    pad.Press(button);
    for (int i = 0; i < 3; i++) Frame();
    pad.Release(button);
    for (int i = 0; i < 3; i++) Frame();
}

AssetManager.Instance.Open<UIMain>([]);
for (int i = 0; i < 120; i++) Frame();
Press(PadButton.Down);
Press(PadButton.Up);
if (EventSystem.current?.currentSelectedGameObject?.name != "BtnChuangGuan" || EventSystem.current.focusVisible != true)
    throw new InvalidOperationException("the pad did not move the focus on the menu");
for (int i = 0; i < 600; i++) Frame();
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();
int gen0Before = GC.CollectionCount(0);
long menuBytes = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < MenuFrames; i++) Frame();
menuBytes = GC.GetAllocatedBytesForCurrentThread() - menuBytes;

ChosenMode.Current = GameModel.ChuangGuanModel;
LevelConfig level = ConfigManager.LevelConfigs![5];
HowToPlayFlag.MarkSeen();
AssetManager.Instance.Open<UICGGame>([new UIGameData(level, 25)]);
Frame();
UICGGame game = AssetManager.Instance.Get<UICGGame>()!;
long steadyBytes = 0, stepBytes = 0;
int steadyFrames = 0, stepFrames = 0;
for (int round = 0; round < Rounds + 3; round++)
{
    bool measured = round >= 3;
    game.ChongwanOnClick();
    Frame();
    game.Cursor.ResetCursor();
    Press(PadButton.South); // the mouse under the cursor, as a tap: the computer's turn
    while (game.IsComputerMoving)
    {
        int downBefore = CountDown(game);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (!measured) continue;
        if (CountDown(game) != downBefore || !game.IsComputerMoving) { stepFrames++; stepBytes += bytes; }
        else { steadyFrames++; steadyBytes += bytes; }
    }
    if (AssetManager.Instance.Get<UITiShi>() is { } dialog && dialog.gameObject.activeSelf) AssetManager.Instance.Close<UITiShi>();
}
int gen0 = GC.CollectionCount(0) - gen0Before;
Runtime.Stop();

Console.WriteLine("Steady frames with a gamepad plugged in (virtual gamepad through SDL), real window, vsync off");
Console.WriteLine($"  idle menu, focus ring shown   {MenuFrames,8} frames  {menuBytes,8} bytes  ({(double)menuBytes / MenuFrames:F2} per frame)");
Console.WriteLine($"  10 x 10 match, computer moving {steadyFrames,7} steady frames  {steadyBytes,8} bytes  ({(double)steadyBytes / Math.Max(1, steadyFrames):F2} per frame)");
Console.WriteLine($"  step frames (not steady)      {stepFrames,8}  ({(double)stepBytes / Math.Max(1, stepFrames):F0} bytes per step frame)");
Console.WriteLine($"  gen-0 collections             {gen0,8}");
return menuBytes == 0 && steadyBytes == 0 ? 0 : 1;

static int CountDown(UICGGame game)
{
    int n = 0;
    foreach (List<UIQiZiCtrl> row in game.LstUIQiZiCtrl)
        foreach (UIQiZiCtrl p in row)
            if (p.Data.CurQiZiState == QiZiState.Down) n++;
    return n;
}
