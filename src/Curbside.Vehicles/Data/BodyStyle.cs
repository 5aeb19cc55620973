namespace Curbside.Vehicles.Data;

/// <summary>The silhouette a car's body is built with. Each style places its boxes differently.</summary>
public enum BodyStyle
{
    /// <summary>Short, with the cabin running to a near-vertical tail.</summary>
    Hatchback,

    /// <summary>Three boxes: bonnet, cabin in the middle, boot.</summary>
    Sedan,

    /// <summary>A sedan's nose with the cabin running to the back.</summary>
    Estate,

    /// <summary>Tall and high off the ground, cabin to the back.</summary>
    Suv,

    /// <summary>A cab up front and an open bed with low walls behind.</summary>
    Pickup,

    /// <summary>One tall box with a short nose.</summary>
    Van,

    /// <summary>Low and wide, with a small cabin set back.</summary>
    Sports,

    /// <summary>A sedan with a sign on the roof.</summary>
    Taxi,
}
