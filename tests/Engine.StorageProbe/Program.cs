using Engine.Logging;
using Engine.Storage;

// Saves the store at args[0] in a loop until it is killed. Each stdout line is a counter value whose Save()
// has returned; the other keys are derived from the counter so a reader can tell a torn state from a whole one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Engine.StorageProbe <preference file>");
    return 2;
}

Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
var store = new JsonFilePreferenceStore(args[0]);
var counter = store.GetInt("counter");
var slotKeys = new string[16];
for (var slot = 0; slot < slotKeys.Length; slot++)
    slotKeys[slot] = "slot-" + slot;

while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("half", counter * 0.5f);
    store.SetString("label", "save " + counter);
    for (var slot = 0; slot < slotKeys.Length; slot++)
        store.SetInt(slotKeys[slot], counter + slot);
    store.Save();
    Console.Out.WriteLine(counter);
}
