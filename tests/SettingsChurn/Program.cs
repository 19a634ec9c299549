using Chuffwick.Platform;

// Saves generation after generation of a store whose values all name the generation, and prints each generation
// number once its save has returned. The parent kills this process at a random moment and checks that the store on
// disk is one whole generation: the last one printed, or the one being written when the kill came.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SettingsChurn SETTINGS_FILE");
    return 2;
}
var log = new LogSink();
log.AddListener(line => Console.Error.WriteLine(line));
var store = new StoredSettingsStore(args[0], log);
int generation = store.GetInt("generation");
// Long values make each write take several blocks, so a kill can land in the middle of one.
string filler = new('x', 64 * 1024);
while (true)
{
    generation++;
    store.SetInt("generation", generation);
    store.SetFloat("half", generation / 2f);
    store.SetString("text", $"gen-{generation}:" + filler);
    for (int k = 0; k < 20; k++) store.SetString($"key{k:00}", $"{k}-{generation}");
    store.Save();
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
