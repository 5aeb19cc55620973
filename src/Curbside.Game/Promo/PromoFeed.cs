using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Game.Promo;

/// <summary>
/// Reading a promotion feed: parsing it (with a depth limit; a document that is not an object with a "slots" list is
/// a bad feed), preparing the main list (the entries reversed, nothing but "slots" kept) and reading the entries
/// into <see cref="PromoSlot"/>s. Every problem is a <see cref="PromoFeedException"/>, which ends the fetch of that
/// list; nothing here throws anything else at the game.
/// </summary>
public static class PromoFeed
{
    /// <summary>The deepest nesting a feed may have.</summary>
    public const int MaxDepth = 16;

    /// <summary>Parses <paramref name="text"/>.</summary>
    public static JsonNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException ex)
        {
            throw new PromoFeedException("The feed is not JSON: " + ex.Message, ex);
        }
        catch (ArgumentException ex)
        {
            throw new PromoFeedException("The feed cannot be read: " + ex.Message, ex);
        }

        if (node is not JsonObject obj || obj["slots"] is not JsonArray)
        {
            throw new PromoFeedException("The feed is not an object with a \"slots\" list.");
        }

        return node;
    }

    /// <summary>
    /// The main list's document: a new object whose "slots" hold the downloaded entries from the last to the first.
    /// The main list therefore sees the server's highest screen last.
    /// </summary>
    public static JsonNode PrepareMain(string text)
    {
        var slots = (JsonArray)Parse(text)["slots"]!;
        var reversed = new JsonArray();
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            reversed.Add(slots[i]?.DeepClone());
        }

        return new JsonObject { ["slots"] = reversed };
    }

    /// <summary>The entries of <paramref name="root"/> in its order; a bad entry or "slotid" throws.</summary>
    public static PromoSlot[] ReadSlots(JsonNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root["slots"] is not JsonArray slots)
        {
            throw new PromoFeedException("The feed has no \"slots\" list.");
        }

        var result = new PromoSlot[slots.Count];
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] is not JsonObject entry)
            {
                throw new PromoFeedException($"Entry {i} of \"slots\" is not an object.");
            }

            var slotId = Member(entry, "slotid", i);
            var adUrl = Member(entry, "adurl", i);
            var imgUrl = Member(entry, "imgurl", i);
            if (slotId.Length < 2 || !char.IsAsciiDigit(slotId[^2]))
            {
                throw new PromoFeedException($"Entry {i} has the \"slotid\" '{slotId}', whose character before the last is not a digit.");
            }

            result[i] = new PromoSlot(slotId, adUrl, imgUrl, slotId[^2] - '0', Marks.For(slotId[^1]));
        }

        return result;
    }

    /// <summary>
    /// The main list's entries, checked against the layout the selection relies on: read in the main order, the
    /// screens start at 1 and go up by one, and each screen's entries stand together.
    /// </summary>
    public static PromoSlot[] ReadMainSlots(JsonNode mainRoot)
    {
        var slots = ReadSlots(mainRoot);
        var previous = 0;
        foreach (var s in slots)
        {
            if (s.Screen == 0)
            {
                throw new PromoFeedException("The main list has an entry for screen 0; screens count from 1.");
            }

            if (s.Screen != previous && s.Screen != previous + 1)
            {
                throw new PromoFeedException(
                    previous == 0
                        ? $"The main list starts with screen {s.Screen}, not 1."
                        : $"Screen {s.Screen} follows screen {previous}: screens must go up by one and each screen's entries stand together.");
            }

            previous = s.Screen;
        }

        return slots;
    }

    /// <summary>A member read as text: a string as it is, a number or true/false as written; anything else is a bad entry.</summary>
    private static string Member(JsonObject entry, string name, int index)
    {
        if (!entry.TryGetPropertyValue(name, out var node) || node is null)
        {
            throw new PromoFeedException($"Entry {index} of \"slots\" has no \"{name}\".");
        }

        if (node is JsonValue v)
        {
            return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
        }

        throw new PromoFeedException($"Entry {index} of \"slots\" has a \"{name}\" that is not a value.");
    }

    /// <summary>One-character texts of the marks, made once each, so reading a feed again allocates no marks.</summary>
    private static class Marks
    {
        private static readonly string[] Ascii = Build();

        public static string For(char c) => c < Ascii.Length ? Ascii[c] : c.ToString();

        private static string[] Build()
        {
            var a = new string[128];
            for (var i = 0; i < a.Length; i++)
            {
                a[i] = ((char)i).ToString();
            }

            return a;
        }
    }
}
