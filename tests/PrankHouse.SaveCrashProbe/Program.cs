using Brio.Core;

// Saves the item record over and over, each time with every count one higher, and says so after each save.
// The crash test kills this process at random points and checks what is left on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrankHouse.SaveCrashProbe FOLDER");
    return 2;
}
var path = Path.Combine(args[0], "ItemDataPath");
var record = DataPersistent.ReadDataExist<ItemData>(path, false) ?? new ItemData();
int counter = record.datas.Count == 0 ? 0 : record.datas[ItemID.Coin];
Console.Out.Flush();
while (true)
{
    counter++;
    foreach (var id in Enum.GetValues<ItemID>()) record.datas[id] = counter;
    record.boosterUsedCount = counter;
    DataPersistent.SaveData(path, record, false);
    Console.WriteLine("saved " + counter);
    Console.Out.Flush();
}
