using PocketRealms.Game;

// Writes saves in a tight loop until killed: stage n with coins 100·n and loop n/10, batched
// as the game saves. Prints "ready" once the first save is on disk.
if (args.Length < 1) { Console.Error.WriteLine("usage: SaveCrashWriter FOLDER"); return 2; }
var store = new KeyValueFileStore(args[0]);
store.TryLoadInt("PogressStageNo", out var n);
bool announced = false;
while (true)
{
    n++;
    using (store.Batch())
    {
        store.SaveString("SaveFileVer", "0.0");
        store.SaveInt("PogressStageNo", n);
        store.SaveInt("CoinCount", n * 100);
        store.SaveInt("GameLoop", n / 10);
    }
    if (!announced) { Console.WriteLine("ready"); Console.Out.Flush(); announced = true; }
}
