namespace Curbside.Services.Promo.Bridge;

/// <summary>
/// A class of the device side whose static methods the bridge calls by name with a list of arguments (activities,
/// texts, integers). A call of a method the class does not have, or with arguments it does not take, throws, as the
/// device runtime would.
/// </summary>
public interface IBridgeClass
{
    /// <summary>The class's full name.</summary>
    string Name { get; }

    /// <summary>Calls a static method that returns text; null stands for an absent answer.</summary>
    string? CallStaticString(string method, params object?[] args);

    /// <summary>Calls a static method that returns an integer.</summary>
    int CallStaticInt(string method, params object?[] args);

    /// <summary>Calls a static method that returns nothing.</summary>
    void CallStatic(string method, params object?[] args);
}
