using System.Globalization;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.StoreWriter;

/// <summary>Opens the store in the folder given as the only argument and saves forever: each round
/// sets "counter" one higher, prints "int N" once SetInt has returned, then sets "label" to "N" and
/// prints "text N". A first start also fills the store with steady keys, so each save is a few KB
/// and a kill has something to tear. Log lines go to standard error.</summary>
public static class Program
{
    public const int SteadyKeys = 120;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Bankshot.StoreWriter <folder>");
            return 2;
        }
        var log = new GameLog();
        log.AddWriter(Console.Error);
        var store = new FilePreferences(args[0], log);
        var n = store.GetInt("counter");
        if (!store.HasKey(SteadyKey(SteadyKeys - 1)))
            for (var i = 0; i < SteadyKeys; i++) store.SetInt(SteadyKey(i), SteadyValue(i));
        // Finish a round that a kill cut between its two saves, so the label trails by one at most.
        store.SetString("label", n.ToString(CultureInfo.InvariantCulture));
        Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            n++;
            var text = n.ToString(CultureInfo.InvariantCulture);
            store.SetInt("counter", n);
            Console.Out.WriteLine("int " + text);
            store.SetString("label", text);
            Console.Out.WriteLine("text " + text);
        }
    }

    public static string SteadyKey(int i) => "Level" + i.ToString(CultureInfo.InvariantCulture) + "Stars";
    public static int SteadyValue(int i) => i * 7919 % 1000;
}
