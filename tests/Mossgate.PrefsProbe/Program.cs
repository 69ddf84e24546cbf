using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;

// Usage:
//   hold FILE              open the store, print "locked", wait for stdin to close
//   write FILE KEY=VALUE…  set the values, quit (disposing the store flushes it)
//   read FILE              print every key=value
//   loop FILE              flush forever, printing each counter value once its flush returned
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: hold|write|read|loop FILE [KEY=VALUE…]");
    return 2;
}

var log = new Log();
log.AddSink(new TextLogSink(Console.Error));
FilePreferenceStore store;
try
{
    store = FilePreferenceStore.Open(args[1], log);
}
catch (PreferenceFileLockedException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

using (store)
{
    switch (args[0])
    {
        case "hold":
            Console.WriteLine("locked");
            Console.Out.Flush();
            Console.In.ReadToEnd();
            break;
        case "write":
            foreach (var pair in args.Skip(2))
            {
                var eq = pair.LastIndexOf('=');
                store.SetInt(pair[..eq], int.Parse(pair[(eq + 1)..]));
            }
            break;
        case "read":
            foreach (var (key, value) in store.Snapshot()) Console.WriteLine($"{key}={value}");
            break;
        case "loop":
            // Enough keys that a write takes a while, so kills land inside flushes too. Counting on from the
            // stored value keeps the counter rising across runs, so an older file can never pass for a newer one.
            for (int i = store.GetInt("counter") + 1; ; i++)
            {
                store.SetInt("counter", i);
                for (int k = 0; k < 200; k++) store.SetInt($"key{k:D3}", i * 1000 + k);
                store.Flush();
                Console.WriteLine(i);
                Console.Out.Flush();
            }
        default:
            Console.Error.WriteLine($"unknown command '{args[0]}'");
            return 2;
    }
}
return 0;
