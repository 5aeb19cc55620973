using System.Globalization;
using Curbside.Engine.Storage;

// Usage:
//   burst DIR COUNT     write COUNT keys, printing "ack N" after each write returns (the test kills it mid-burst)
//   set DIR KEY int N   write one integer and exit cleanly
//   set DIR KEY text S  write one text and exit cleanly
//   hold DIR            take the data directory, print "ready", and keep it until stdin closes
// Exit codes: 0 done, 1 the data directory is in use, 2 bad usage.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: burst|set|hold DIR ...");
    return 2;
}

DataDirectoryLock dirLock;
try
{
    dirLock = DataDirectoryLock.Acquire(args[1]);
}
catch (DataDirectoryInUseException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

using (dirLock)
using (var store = SqliteSavedState.Open(args[1]))
{
    switch (args[0])
    {
        case "burst":
            var count = int.Parse(args[2], CultureInfo.InvariantCulture);
            for (var i = 0; i < count; i++)
            {
                if (i % 3 == 2)
                {
                    store.SetString(BurstKey(i), BurstText(i));
                }
                else
                {
                    store.SetInt(BurstKey(i), BurstInt(i));
                }

                Console.Out.WriteLine("ack " + i.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }

            Console.Out.WriteLine("done");
            break;
        case "set" when args.Length == 5 && args[3] == "int":
            store.SetInt(args[2], int.Parse(args[4], CultureInfo.InvariantCulture));
            break;
        case "set" when args.Length == 5 && args[3] == "text":
            store.SetString(args[2], args[4]);
            break;
        case "hold":
            Console.Out.WriteLine("ready");
            Console.Out.Flush();
            Console.In.ReadToEnd();
            break;
        default:
            Console.Error.WriteLine("usage: burst|set|hold DIR ...");
            return 2;
    }
}

return 0;

static string BurstKey(int i) => "burst" + i.ToString(CultureInfo.InvariantCulture);

static int BurstInt(int i) => (i * 7919) + 1;

static string BurstText(int i) => "text-" + i.ToString(CultureInfo.InvariantCulture);
