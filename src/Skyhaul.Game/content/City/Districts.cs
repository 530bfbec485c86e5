/*
 * Holds the settings the street is built from: four shared District values, which All puts in
 * street order. DistrictDecor draws house lots from their styles and ranges, using a random
 * sequence seeded by the name, and caches one mesh per name and side. Names must therefore differ,
 * and renaming a district reshuffles its houses. Static fields are set from top to bottom, so All
 * has to stay below the districts it lists or it would hold nulls.
 */
using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>
/// The four districts the street runs through, one per segment: glass downtown, the old town's pitched
/// roofs, the harbour with the water on its right, and a leafy park with villas.
/// </summary>
public static class Districts
{
    /// <summary>
    /// The back row shares lotLength, but its depth and gap are fixed in DistrictDecor, which also
    /// gives it ribbon windows whatever its styles say.
    /// </summary>
    public static readonly District Downtown = new()
    {
        name = "Downtown",
        street = new StreetStyle { median = CityColors.Hex("#BFB8AC"), lampSpacing = 28f, tree = StreetProps.TallTree, treeSpacing = 36f },
        frontStyles =
        [
            Glass("#D9DEE4", "#3D6E8F"), Glass("#B8C2CC", "#2F5D7C"), Glass("#E8E2D6", "#4F7F7A"),
            new BuildingStyle { wall = CityColors.Hex("#C9B79C"), trim = CityColors.Hex("#EFE8DA"), glass = CityColors.Hex("#34556E"), awning = CityColors.Hex("#2C3E50") },
        ],
        backStyles = [Glass("#9FB3C8", "#2B4A66"), Glass("#C5CED8", "#3B6482"), Glass("#7F93A8", "#23405A")],
        frontHeight = (18f, 42f),
        backHeight = (45f, 95f),
        lotLength = (14f, 22f),
        frontDepth = (14f, 20f),
        lotGap = 2f,
        buildings = [BuildingDesigns.Tower],
        obstacles = [ObstacleDesigns.Taxi, ObstacleDesigns.Sedan, ObstacleDesigns.Kiosk],
        buildingCount = 6,
    };

    /// <summary>
    /// With lotGap below 1, DistrictDecor leaves windows off the -Z ends. Gable ridges follow the
    /// longer side, so a lot 8 long and 11 deep gets its ridge at right angles to the street.
    /// </summary>
    public static readonly District OldTown = new()
    {
        name = "Old town",
        street = new StreetStyle
        {
            median = CityColors.Hex("#CDBFA6"), sidewalk = CityColors.Hex("#D6C8B0"), road = CityColors.Hex("#6B6660"),
            lamp = StreetProps.OldLamp, lampSpacing = 18f, tree = null,
        },
        frontStyles =
        [
            House("#F2C6A0", "#B65A3C", "#2E8B57"), House("#E8D8BE", "#8E4A36", null), House("#D9A38F", "#B65A3C", "#C0392B"),
            House("#F4E3A1", "#8E4A36", null), House("#BFD8C8", "#5E6A78", "#8E44AD"), House("#F7F0E1", "#A0452E", "#D35400"),
        ],
        backStyles = [House("#E0CDB0", "#8E4A36", null), House("#CFB49A", "#A0523A", null)],
        frontHeight = (9f, 16f),
        backHeight = (12f, 22f),
        lotLength = (7f, 11f),
        frontDepth = (10f, 12f),
        lotGap = 0f,
        buildings = [BuildingDesigns.Townhouse],
        obstacles = [ObstacleDesigns.MarketStall, ObstacleDesigns.Sedan],
        buildingCount = 7,
    };

    /// <summary>
    /// waterRight gives the right side to ships and cranes, so these house styles and sizes shape
    /// the left side only.
    /// </summary>
    public static readonly District Harbour = new()
    {
        name = "Harbour",
        street = new StreetStyle
        {
            ground = CityColors.Hex("#BDB8AE"), median = CityColors.Hex("#A9A49A"), waterRight = true, tree = null, furniture = false,
            lampSpacing = 34f,
        },
        frontStyles =
        [
            Shed("#9BA7B0"), Shed("#B57F5C"), Shed("#7E9C8A"), Shed("#C9B458"),
        ],
        backStyles = [Shed("#8A949C"), Shed("#A86E52")],
        frontHeight = (10f, 18f),
        backHeight = (14f, 26f),
        lotLength = (18f, 30f),
        frontDepth = (16f, 22f),
        lotGap = 4f,
        buildings = [BuildingDesigns.Warehouse, BuildingDesigns.ContainerStack],
        obstacles = [ObstacleDesigns.Crates, ObstacleDesigns.Barrels],
        buildingCount = 6,
    };

    /// <summary>
    /// DistrictDecor builds a back row only when backStyles has entries, and none are set here.
    /// groundTrees counts tries per side; a tree that would stand on a cross street is dropped, so
    /// 36 is an upper limit.
    /// </summary>
    public static readonly District Park = new()
    {
        name = "Park",
        street = new StreetStyle
        {
            ground = CityColors.Grass, median = CityColors.GrassDark, grassMedian = true, sidewalk = CityColors.Hex("#E3D9C6"),
            lamp = StreetProps.OldLamp, lampSpacing = 24f, tree = StreetProps.RoundTree, treeSpacing = 14f,
        },
        frontStyles =
        [
            House("#FFFFFF", "#C0573E", null), House("#F4E3A1", "#5E6A78", null), House("#CDE3F0", "#8E4A36", null), House("#F8D7C4", "#4E6E58", null),
        ],
        frontHeight = (6f, 9f),
        lotLength = (10f, 13f),
        frontDepth = (9f, 11f),
        lotGap = 14f,
        setBack = 9f,
        groundTrees = 36,
        buildings = [BuildingDesigns.Pavilion, BuildingDesigns.ClockTower],
        obstacles = [ObstacleDesigns.Hedge, ObstacleDesigns.Van],
        buildingCount = 5,
    };

    /// <summary>In the order the street meets them.</summary>
    public static readonly IReadOnlyList<District> All = [Downtown, OldTown, Harbour, Park];

    /// <summary>
    /// Panes fill their bay but for 0.25: a wall 14 wide gets 4 bays of 3.5 with panes 3.25 wide. A
    /// frame adds 0.3 and would run into its neighbour, so framed is off.
    /// </summary>
    private static BuildingStyle Glass(string wall, string glass) => new()
    {
        wall = CityColors.Hex(wall), glass = CityColors.Hex(glass), curtainWall = true, framed = false, roofKind = RoofKind.Flat,
        floorHeight = 3.6f, bay = 3.2f,
    };

    /// <summary>
    /// A null awning means no shop front, so windows start on the ground floor; a colour adds one
    /// if the house is taller than 1.6 floors.
    /// </summary>
    private static BuildingStyle House(string wall, string roof, string? awning) => new()
    {
        wall = CityColors.Hex(wall), roof = CityColors.Hex(roof), roofKind = RoofKind.Gable, roofHeight = 3.6f, bay = 2.6f,
        windowWidth = 1.1f, windowHeight = 1.6f, awning = awning is null ? null : CityColors.Hex(awning),
    };

    /// <summary>
    /// Without a shop front, a shed 10 high gets (10 - 0.5) / 5, cut to 1 row of windows, and one
    /// 18 high gets 3.
    /// </summary>
    private static BuildingStyle Shed(string wall) => new()
    {
        wall = CityColors.Hex(wall), trim = CityColors.Hex("#E6E1D7"), glass = CityColors.Hex("#506B7E"), roofKind = RoofKind.Flat,
        floorHeight = 5f, bay = 5f, windowWidth = 3f, windowHeight = 1.3f,
    };
}
