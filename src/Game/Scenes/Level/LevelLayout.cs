
/*
 * Holds the game's level as data: one constant string and no logic. The one-argument
 * LevelBuilder.Build hands it to LayoutTable.Parse, and the builder notes the rectangles of the
 * pit lines, then passes each parsed line, in order, to the action registered for its first word;
 * an unknown word throws. Zones are paired after that, and since this table is built as a complete
 * level, a missing spawn, gift, receptacle, end place, sleeper or wakeup line ends the build with
 * a FormatException. An edit that alters the collected solids changes their hash, so the cached
 * walkable grid is baked again.
 */
namespace Game.Scenes.Level;

/// <summary>
/// The game's level, one thing per line. North is +z, east is +x; the office stands west of the main
/// street, the city wraps round it: the warehouse in the north, the building yard in the east and the
/// walled courtyard in the south. Columns: kind, name, centre x, centre z, size along x, size along z.
/// </summary>
public static class LevelLayout
{
    /// <summary>
    /// Several lines describe one thing and must move together. The stairs span z 4.6 to 10.2
    /// (centre 7.4, size 5.6), inside the hole -7.4,7.2,2.6,6 (x -8.7 to -6.1, z 4.2 to 10.2) that
    /// both OfficeFloor1 and UpperHall repeat and the StairRail walls edge. Zones come in twos:
    /// each names the other as pair, both share a passage, and one of the two is armed. A pit's
    /// centre and size give its hole, so YardPit covers x 47 to 51, z 9 to 13. Text lines must keep
    /// at least the closing quotes' indentation, or the raw string won't compile.
    /// </summary>
    public const string Table = """
    # ============================ ground and the city's frame ============================
    # kind       name               x       z       w       d      options
    ground       Ground             9       0       94      112    look=asphalt
    block        BoundaryWest      -37     -1       2       60     h=10 look=darkbrick blind
    block        BoundaryEast       55     -1       2       60     h=10 look=darkbrick blind
    block        NorthWest         -22      42.5    32      27     h=16 look=brick lit=0.1
    block        MainNorthEnd       1       53      14      6      h=10 look=stucco lit=0.2
    block        WarehouseBack      19      54      22      4      h=10 look=darkbrick blind
    block        EastNorthEnd       36      53      12      6      h=11 look=brick
    block        NorthEast          49      42.5    14      27     h=14 look=stucco lit=0.15
    block        SouthWest         -22     -43.5    32      25     h=12 look=brick lit=0.08
    block        MainSouthEnd       1      -53      14      6      h=10 look=darkbrick
    block        S1                 10     -35.5    4       9      h=10 look=stucco faces=NEW
    block        S2                 22.5   -35.5    15      9      h=11 look=brick
    block        CourtSouth         19     -54      22      4      h=12 look=darkbrick blind
    block        EastSouthEnd       36     -53      12      6      h=10 look=stucco
    block        SouthEast          49     -43.5    14      25     h=13 look=brick lit=0.12
    block        E1North            19      14      22      6      h=12 look=brick
    block        E1Middle           23      0.5     14      13     h=14 look=stucco lit=0.2
    block        E1South            19     -12.5    22      13     h=10 look=brick
    block        ShopUpper          12      0.5     8       13     y=3.8 h=8 look=stucco faces=NSW

    # streets: pavements stop where roads cross
    pavement     MainW_Mid         -4.5    -1       3       36
    pavement     MainW_North       -4.5     39.5    3       21
    pavement     MainW_South       -4.5    -40.5    3       19
    pavement     MainE_Mid          6.5    -1       3       36
    pavement     MainE_North        6.5     39.5    3       21
    pavement     MainE_South        6.5    -40.5    3       19
    pavement     EastW_Mid          31.5   -1       3       36
    pavement     EastW_North        31.5    39.5    3       21
    pavement     EastW_South        31.5   -40.5    3       19
    pavement     EastE_Mid          40.5   -1       3       36
    pavement     EastE_North        40.5    39.5    3       21
    pavement     EastE_South        40.5   -40.5    3       19
    pavement     NorthS_West       -19.5    18.5    33      3
    pavement     NorthS_Mid         19      18.5    28      3
    pavement     NorthS_East        46.5    18.5    15      3
    pavement     NorthN_West       -19.5    27.5    33      3
    pavement     NorthN_Mid         19      27.5    28      3
    pavement     NorthN_East        46.5    27.5    15      3
    pavement     SouthN_West       -19.5   -20.5    33      3
    pavement     SouthN_Mid         19     -20.5    28      3
    pavement     SouthN_East        46.5   -20.5    15      3
    pavement     SouthS_West       -19.5   -29.5    33      3
    pavement     SouthS_Mid         19     -29.5    28      3
    pavement     SouthS_East        46.5   -29.5    15      3
    markings     MainLine           1       0       0.2     100
    markings     EastLine           36      0       0.2     100
    markings     NorthLine          9       23      90      0.2
    markings     SouthLine          9      -25      90      0.2

    # ============================ the office building ============================
    # ground floor, walls 3.4 high under the first floor slab
    wall         OfficeSouth1      -18     -12      24.2    0.2    h=3.4 door=8:1.6 outer=stucco:-
    wall         OfficeNorth1      -18      12      24.2    0.2    h=3.4 outer=stucco
    wall         OfficeWest1       -30      0       0.2     23.8   h=3.4 door=1.5:1.6 outer=stucco:-
    wall         OfficeEast1       -6       0       0.2     23.8   h=3.4 door=-4:2.6 outer=stucco
    room         Lobby             -10     -6       8       12     walls=W floor=tile lights=1x3 light=dim dead=3
    room         Corridor          -18      1.5     24      3      walls=NS door=S:-8:1.6 door=S:0:1.6 door=S:8:1.8 door=N:-7.5:1.6 door=N:1.5:1.6 door=N:10.6:1.6 floor=carpet lights=4 light=dim dead=2
    room         OfficeS1          -26     -6       8       12     walls=none floor=carpet lights=1x2 dead=1
    room         MeetingRoom       -18     -6       8       12     walls=W floor=carpet lights=1x2 light=warm
    room         OfficeN1          -25.5    7.5     9       9      walls=E floor=carpet lights=2x1
    room         OfficeN2          -16.5    7.5     9       9      walls=E floor=carpet lights=2x1 dead=2
    room         Stairwell         -9       7.5     6       9      walls=none floor=tile lights=1 light=dim
    stairs       OfficeStairs      -7.4     7.4     2.6     5.6    y0=0 y1=3.6 dir=N rail
    # first floor
    slab         OfficeFloor1      -18      0       24.2    24.2   y=3.6 look=ceiling hole=-7.4,7.2,2.6,6
    wall         OfficeSouth2      -18     -12      24.2    0.2    y=3.6 h=3.4 outer=stucco:-
    wall         OfficeNorth2      -18      12      24.2    0.2    y=3.6 h=3.4 door=-7:1.4 outer=stucco
    wall         OfficeWest2       -30      0       0.2     23.8   y=3.6 h=3.4 outer=stucco:-
    wall         OfficeEast2       -6       0       0.2     23.8   y=3.6 h=3.4 outer=stucco
    room         UpperCorridor     -21      1.5     18      3      y=3.6 walls=NS door=N:-4.5:1.6 door=N:4.5:1.6 door=S:-0.5:1.6 door=S:6:1.6 floor=carpet lights=3 light=dim dead=3
    room         UpperHall         -9       6       6       12     y=3.6 walls=WS door=W:-4.5:1.6 floor=tile hole=-7.4,7.2,2.6,6 lights=1x2 light=dim
    room         OfficeN3          -25.5    7.5     9       9      y=3.6 walls=E floor=carpet lights=2x1
    room         Storage           -16.5    7.5     9       9      y=3.6 walls=none floor=tile lights=1 light=off
    room         Archive           -24     -6       12      12     y=3.6 walls=E floor=carpet lights=2x2 light=dim dead=1,4
    room         Manager           -12     -6       12      12     y=3.6 walls=none floor=redcarpet lights=1 light=warm
    wall         StairRailW        -8.8     7.2     0.06    6      y=3.6 h=1 look=darkmetal
    wall         StairRailS        -7.4     4.17    2.6     0.06   y=3.6 h=1 look=darkmetal
    slab         OfficeRoof        -18      0       24.4    24.4   y=7.2 look=ceiling
    # balcony and its ladder down to the back alley
    slab         Balcony           -25      13.3    6       2.6    y=3.6
    wall         BalconyRailN      -25      14.6    6       0.06   y=3.6 h=1 door=0:0.9:1 look=darkmetal
    wall         BalconyRailW      -28      13.3    0.06    2.6    y=3.6 h=1 look=darkmetal
    wall         BalconyRailE      -22      13.3    0.06    2.6    y=3.6 h=1 look=darkmetal
    ladder       BalconyLadder     -25      14.75   -       -      yaw=180 y0=0 y1=3.6 top=1.3 bottom=1
    light        BalconyLamp       -25      12.3    -       -      y=6.2 color=1,0.7,0.45 intensity=0.8 range=6 bulb=warmbulb
    # the end room behind the receptacle's door
    room         EndRoom           -10     -15      7       6      h=3.2 walls=ESW roof floor=redcarpet lights=1 light=warm outer=stucco:ESW
    endarea      EndRoom           -10     -15.3    6       5.2    h=3
    endmusic     EndMusicTrigger   -10     -12.8    2       1.2    h=2.5
    endtrigger   EndTrigger        -10     -16.5    5.5     2.5    h=3
    receptacle   Receptacle        -10     -9.7     -       -      yaw=0 door=2.3 doorw=1.6
    bench        -                 -10     -17.6    -       -      w=2.4
    plant        -                 -13     -17.5    -       -
    plant        -                 -7      -17.5    -       -
    sign         EndSign           -10     -17.88   -       -      yaw=180 at=2.3 w=1.4 h=0.3 look=greenglow glow=0.3,1,0.5 intensity=0.6 range=5

    # lobby
    counter      Reception         -12.4   -2.6     -       -      yaw=90 w=2.6
    chair        -                 -13.3   -2.6     -       -      yaw=90
    sofa         -                 -13.45  -7.5     -       -      yaw=90
    plant        -                 -13.4   -0.7     -       -
    plant        -                 -6.6    -11.3    -       -
    plant        -                 -13.4   -11.3    -       -
    cooler       -                 -6.35   -8.4     -       -      yaw=270
    notice       LobbyNotices      -6.12   -1.2     -       -      yaw=270 w=1 h=0.7 at=1.55
    poster       LobbyPlan         -12.6   -0.12    -       -      yaw=180 look=plan w=0.6 h=0.42 at=1.7
    sign         ExitSign          -6.15   -4       -       -      yaw=270 at=2.55 w=0.7 h=0.2 glow=0.2,1,0.4 intensity=0.4
    light        EntranceLamp      -4.9    -4       -       -      y=3.1 color=1,0.7,0.45 intensity=1.1 range=4.5 bulb=warmbulb
    # offices
    desk         -                 -28     -3       -       -      n=2 step=4,0 lit
    desk         -                 -28     -7.5     -       -      n=2 step=4,0
    chair        -                 -28     -2.25    -       -      yaw=180 n=2 step=4,0
    chair        -                 -28     -6.75    -       -      yaw=170 n=2 step=4,0
    shelf        -                 -29.7   -10      -       -      yaw=90 w=1.6
    cabinet      -                 -22.7   -11.4    -       -      n=2 step=-0.6,0
    desk         -                 -18     -6       -       -      w=3.2 bare
    chair        -                 -19     -5.1     -       -      yaw=180 n=3 step=1,0
    chair        -                 -19     -6.9     -       -      n=3 step=1,0 turn=12
    shelf        -                 -14.3   -9       -       -      yaw=270 w=1.8
    plant        -                 -21.4   -11.4    -       -
    desk         -                 -28.5    5.5     -       -      yaw=90 n=2 step=0,4 lit
    chair        -                 -27.8    5.5     -       -      yaw=270 n=2 step=0,4
    desk         -                 -23      5.5     -       -      yaw=270 n=2 step=0,4
    chair        -                 -23.7    5.5     -       -      yaw=90 n=2 step=0,4
    cabinet      -                 -21.4    11.4    -       -      yaw=180 n=3 step=-0.6,0
    desk         -                 -19      6       -       -      n=2 step=5,0 lit
    desk         -                 -19      9.5     -       -      n=2 step=5,0
    chair        -                 -19      6.75    -       -      yaw=185 n=2 step=5,0
    chair        -                 -19      10.25   -       -      yaw=160 n=2 step=5,0
    shelf        -                 -12.3    10.5    -       -      yaw=270 w=1.6
    bench        -                 -21      2.7     -       -      yaw=180 w=1.6
    cooler       -                 -29.7    2.6     -       -      yaw=90
    notice       CorridorNotices   -21      2.88     -       -      yaw=180 w=1.4 h=0.8 at=1.6
    poster       -                 -22      0.12     -       -      yaw=0 look=poster at=1.5
    poster       -                 -14      0.12     -       -      yaw=0 look=plan w=0.6 h=0.42 at=1.6
    poster       -                 -12      2.88     -       -      yaw=180 look=poster at=1.5
    poster       -                 -29.88  -5       -       -      yaw=90 look=chart w=0.6 h=0.42 at=1.6
    poster       -                 -21.88  -4       -       -      yaw=90 look=chart w=0.6 h=0.42 at=1.6
    poster       -                 -18      11.88    -       -      yaw=180 look=memo w=0.3 at=1.5
    notice       -                 -29.88   8       -       -      yaw=90 w=1 h=0.7 at=1.5
    # the way to the first gift: a warm lamp at the stair foot, another where the stairs arrive, and the
    # archive's door lit from inside, so each next step is the bright one
    light        StairFootLamp     -6.35    4.1     -       -      y=2.3 color=1,0.68,0.4 intensity=1.3 range=5.5 bulb=warmbulb
    light        StairDoorGlow     -8.8     2.2     -       -      y=2.8 color=1,0.68,0.4 intensity=1.1 range=4.5
    light        HallDoorSpill     -13.4    1.5     -       -      y=6.3 color=1,0.7,0.42 intensity=0.8 range=4.5
    light        StairTopLamp      -7.4     11.6    -       -      y=6.2 color=1,0.7,0.42 intensity=1.1 range=6 bulb=warmbulb
    light        ArchiveDoorGlow   -24     -1.2     -       -      y=6.3 color=1,0.7,0.42 intensity=1.0 range=5 bulb=warmbulb
    hidebox      StairwellBox      -11      10.8    -       -      yaw=90
    boxes        -                 -11      5       -       -      count=5
    # first floor rooms
    hidebox      UpperHallBox      -10.8    11.2    -       -      y=3.6 yaw=180
    hidebox      ArchiveBox        -19.2   -10.6    -       -      y=3.6 yaw=270
    desk         -                 -28.5    5.5     -       -      y=3.6 yaw=90 n=2 step=0,4
    chair        -                 -27.8    5.5     -       -      y=3.6 yaw=270 n=2 step=0,4
    desk         -                 -23.5    9       -       -      y=3.6 yaw=270 lit
    shelf        -                 -21.3    5       -       -      y=3.6 yaw=270 w=1.8
    shelf        -                 -20     11.7     -       -      y=3.6 yaw=180 w=1.8 n=3 step=3,0
    boxes        -                 -17      6       -       -      y=3.6 count=6
    boxes        -                 -14      9       -       -      y=3.6 count=4
    crate        -                 -13      5       -       -      y=3.6 stack=2
    shelf        -                 -27      -3.2    -       -      y=3.6 yaw=90 w=2 n=3 step=0,-2.1
    shelf        -                 -21      -3.2    -       -      y=3.6 yaw=270 w=2 n=3 step=0,-2.1
    shelf        -                 -24      -11.7   -       -      y=3.6 w=1.8 n=2 step=3,0
    desk         -                 -28.9   -10.9    -       -      y=3.6 yaw=90 bare
    light        ArchiveDeskLamp   -29.2   -11.4    -       -      y=4.75 color=1,0.72,0.42 intensity=1.4 range=4.5 bulb=warmbulb
    cabinet      -                 -29.6   -8       -       -      y=3.6 yaw=90 n=2 step=0,0.6
    desk         -                 -11     -8       -       -      y=3.6 w=2 lit
    chair        -                 -11     -7.3     -       -      y=3.6 yaw=180
    sofa         -                 -17.4   -6       -       -      y=3.6 yaw=90
    plant        -                 -6.6    -11.3    -       -      y=3.6
    plant        -                 -17.4   -0.7     -       -      y=3.6
    cabinet      -                 -29.6    1       -       -      y=3.6 yaw=90
    notice       UpperNotices      -21      2.88     -       -      y=3.6 yaw=180 w=1.2 h=0.7 at=1.55
    poster       -                 -19.5    0.12     -       -      y=3.6 yaw=0 look=poster at=1.5
    poster       -                 -28      0.12     -       -      y=3.6 yaw=0 look=plan w=0.6 h=0.42 at=1.6
    poster       -                 -10.5    11.88    -       -      y=3.6 yaw=180 look=plan w=0.6 h=0.42 at=1.6
    poster       -                 -29.88  -5       -       -      y=3.6 yaw=90 look=chart w=0.6 h=0.42 at=1.6

    # ============================ around the office ============================
    # the parking strip south of the office
    car          -                 -33     -15.5    -       -      paint=paintgrey
    car          -                 -29.5   -15.7    -       -      yaw=180 paint=paintred
    car          -                 -22     -15.4    -       -      paint=black
    car          -                 -18.5   -15.6    -       -      yaw=183 paint=paintwhite
    bollard      -                 -14.5   -12.6    -       -      n=3 step=0,-1.8
    lamp         -                 -26     -12.5    -       -      yaw=180 h=4 intensity=2
    bin          -                 -31      11.4    -       -      n=2 step=1,0
    dumpster     -                 -20      16      -       -      yaw=180
    water        BackAlleyPuddle   -14      14.5    3       2
    boxes        -                 -34.5    8       -       -      count=5
    water        WestAlleyPuddle   -33     -5       2       3
    light        WestDoorLamp      -31      1.5     -       -      y=3 color=0.7,0.85,1 intensity=0.8 range=6 bulb=windowcold
    tree         -                 -34     -26      -       -
    tree         -                 -8      -25.8    -       -
    bench        -                 -15     -30.6    -       -

    # ============================ the main street ============================
    lamp         -                 -5.4    -10      -       -      yaw=90
    lamp         -                 -5.4     9       -       -      yaw=90
    lamp         -                 -5.4     38      -       -      yaw=90
    lamp         -                 -5.4    -40      -       -      yaw=90 off
    lamp         -                  7.4    -1       -       -      yaw=270
    lamp         -                  7.4     14      -       -      yaw=270 off
    lamp         -                  7.4     45      -       -      yaw=270
    lamp         -                  7.4    -36      -       -      yaw=270
    car          -                 -2      -14      -       -      paint=paintblue
    car          -                 -2       6.5     -       -      yaw=2
    car          -                  4       32      -       -      yaw=180 paint=paintwhite
    car          -                  4      -44      -       -      yaw=178 paint=paintgreen
    bin          -                 -5.5     4       -       -
    bin          -                  7.5    -8       -       -      n=2 step=0,1
    bench        -                  7.4     2       -       -      yaw=270
    water        MainPuddle         0      -5       3       2
    barrier      -                  1       49.3    -       -      n=3 step=3,0
    barrier      -                  1      -49.3    -       -      n=3 step=3,0 yaw=180
    tree         -                 -5       30.5    -       -

    # ============================ the north street ============================
    lamp         -                 -28      17.6    -       -
    lamp         -                 -12      17.6    -       -
    lamp         -                  14      17.6    -       -
    lamp         -                  36.5    17.6    -       -      off
    lamp         -                 -20      28.4    -       -      yaw=180
    lamp         -                  2       28.4    -       -      yaw=180
    lamp         -                  24      28.4    -       -      yaw=180
    lamp         -                  48      28.4    -       -      yaw=180
    car          -                 -15      21      -       -      yaw=90
    car          -                  12      25      -       -      yaw=270 paint=paintred
    car          -                  27      21.1    -       -      yaw=90
    car          -                  47      24.9    -       -      yaw=272 paint=paintgrey
    bin          -                 -33      26.8    -       -
    bench        -                 -8       26.7    -       -      yaw=180

    # the warehouse: racks, crates and the north monster's nest
    room         Warehouse          19      40.5    22      23     h=7 walls=NESW door=S:0:3.6:3.4 door=W:3.5:1.6 roof rooflook=corrugated look=corrugated floor=concrete
    light        WarehouseLamp1     15      35      -       -      y=5 color=1,0.75,0.5 intensity=1.8 range=9 bulb=warmbulb
    light        WarehouseLamp2     23      45      -       -      y=5 color=0.6,0.75,0.7 intensity=1.2 range=8 bulb=windowcold
    light        WarehouseDoorLamp  19      28.6    -       -      y=4.2 color=1,0.6,0.35 intensity=1.2 range=7 bulb=warmbulb
    rack         -                  14      42      1.2     11
    rack         -                  19.5    42      1.2     11
    rack         -                  25      37      1.2     8
    # back panels on the west racks and a screen across the west aisle: the woken monster keeps to that
    # aisle, so the way from the gift to the door stays out of its sight
    wall         -                  14      42      0.1     11     h=3.4 look=darkmetal
    wall         -                  19.5    42      0.1     11     h=3.4 look=darkmetal
    wall         -                  10.75   36.4    5.3     0.1    h=3.4 look=darkmetal
    crate        -                  26.5    47.5    -       -      s=0.9
    light        NestBulb           26      46.5    -       -      y=3 color=1,0.6,0.35 intensity=0.9 range=5 bulb=warmbulb
    crate        -                  27.5    49      -       -      stack=2
    crate        -                  24.5    49.3    -       -      s=1.2
    pallet       -                  22.5    33      -       -      n=2 step=1.4,0
    crate        -                  11      32      -       -      stack=2 yaw=20
    boxes        -                  16.5    35      -       -      count=6
    boxes        -                  11.5    46      -       -      count=5
    hidebox      WarehouseBox       29.2    35      -       -      yaw=270

    # ============================ the east: shop, alley and building yard ============================
    room         Shop               12      0.5     8       13     h=3.6 walls=NESW door=W:-0.5:1.8 door=N:0:1.4 roof look=paintwhite outer=stucco:WN floor=tile lights=1x2
    shelf        -                  11      4       -       -      yaw=90 w=2 n=2 step=0,-2.2
    shelf        -                  13      4       -       -      yaw=270 w=2 n=2 step=0,-2.2
    counter      ShopCounter        14.5   -4       -       -      w=2.4
    cooler       -                  15.7    5.5     -       -      yaw=270
    sign         ShopSign           7.85    0       -       -      yaw=270 at=3.1 w=3 h=0.5 look=redglow glow=1,0.25,0.2 intensity=0.8 range=5
    # the back alley through the block
    water        AlleyPuddle        20      9       4       2.5
    bin          -                  10      10.5    -       -      n=3 step=1,0
    dumpster     -                  15      10.3    -       -
    hidebox      AlleyBox           25      10.2    -       -      yaw=180
    boxes        -                  28      8       -       -      count=4
    light        AlleyLamp          19      10.8    -       -      y=3.2 color=0.6,0.8,0.7 intensity=0.9 range=6 bulb=windowcold

    # the east street
    lamp         -                  30.6   -12      -       -      yaw=90
    lamp         -                  30.6    12      -       -      yaw=90 off
    lamp         -                  30.6    40      -       -      yaw=90
    lamp         -                  41.4   -6       -       -      yaw=270
    lamp         -                  41.4    36      -       -      yaw=270
    lamp         -                  41.4   -40      -       -      yaw=270
    car          -                  34.1   -8       -       -
    car          -                  37.9    14      -       -      yaw=180 paint=paintblue
    barrier      -                  36      49.3    -       -      n=2 step=3,0
    barrier      -                  36     -49.3    -       -      n=2 step=3,0 yaw=180

    # the building yard behind its fence
    ground       YardGravel         48     -1       11.6    35.6   y=0.02 t=0.04 look=gravel
    fence        YardFenceW         42.3   -1       0.1     36     gap=9:3.2
    fence        YardFenceN         48      16.8    11.6    0.1
    fence        YardFenceS         48     -18.8    11.6    0.1
    container    YardContainer      49     -1.8     8       2.4    open=W look=bluecontainer
    crate        -                  52.3   -1.8     -       -      y=0.2 s=0.8
    light        ContainerGlow      52      -1.8    -       -      y=2.2 color=1,0.25,0.18 intensity=0.7 range=4
    light        YardWorkLamp       45.5   -5       -       -      y=3.4 color=0.7,0.85,1 intensity=1.4 range=9 bulb=windowcold
    container    -                  50.5   -8       7       2.4    look=rust
    room         YardCabin          46     -14      4       3      h=2.6 walls=NESW door=N:0:1.4 roof look=paintgrey floor=concrete lights=1 light=dim
    desk         -                  46     -14.8    -       -      yaw=180 bare
    pit          YardPit            49      11      4       4      depth=5
    barrier      -                  49      8.6     -       -      n=2 step=2.2,0
    barrier      -                  46.6    11      -       -      yaw=90
    crate        -                  44      14      -       -      stack=3
    crate        -                  45.5    14.5    -       -      s=1.2
    pallet       -                  52      14.8    -       -      n=2 step=0,-1.3
    hidebox      YardBox            44.4   -6       -       -      yaw=90
    water        YardPuddle         45      4.5     2.5     2
    light        YardFlood          43.2    15.5    -       -      y=5 color=0.7,0.85,1 intensity=2.2 range=16 dir=0.35,-1,-0.7 angle=80 bulb=windowcold

    # ============================ the south: street and walled courtyard ============================
    lamp         -                 -30     -19.6    -       -      yaw=180
    lamp         -                 -16     -19.6    -       -      yaw=180 off
    lamp         -                  22     -19.6    -       -      yaw=180
    lamp         -                  46     -19.6    -       -      yaw=180
    lamp         -                 -24     -30.4    -       -
    lamp         -                  2      -30.4    -       -
    lamp         -                  18     -30.4    -       -
    lamp         -                  36.5   -30.4    -       -      off
    car          -                 -25     -23      -       -      yaw=90 paint=paintgreen
    car          -                  22     -23      -       -      yaw=270
    car          -                  48     -26.9    -       -      yaw=92 paint=paintred
    bin          -                  8.8    -30.8    -       -      n=2 step=1,0
    # the courtyard through the narrow alley
    ground       CourtConcrete      19     -46      21.8    11.8   y=0.02 t=0.04 look=concrete
    wall         CourtWallW         8.1    -46      0.2     12     h=5 look=darkbrick
    wall         CourtWallE         29.9   -46      0.2     12     h=5 look=darkbrick
    pit          CourtPit           20     -48.5    4       3      depth=6
    barrier      -                  20     -46.6    -       -      n=2 step=2.2,0 yaw=10
    car          CourtWreck         12.5   -48      -       -      yaw=30 paint=paintgrey
    dumpster     -                  26.5   -51      -       -
    crate        -                  28.4   -50.6    -       -      s=0.8
    light        CourtCornerLamp    29.2   -48      -       -      y=3.2 color=0.6,0.8,1 intensity=0.9 range=6 bulb=windowcold
    bin          -                  28.8   -43      -       -      n=2 step=0,-1
    boxes        -                  9.5    -42      -       -      count=5
    water        CourtPuddle1       12     -44      3       4
    water        CourtPuddle2       24.5   -44.5    4       2.5
    hidebox      CourtBox           16.5   -41.3    -       -      yaw=180
    light        CourtLamp          19     -51.3    -       -      y=3.5 color=1,0.55,0.3 intensity=1.3 range=9 bulb=warmbulb
    light        AlleyEntryLamp     13.5   -31.6    -       -      y=3.2 color=0.65,0.8,1 intensity=0.7 range=5 bulb=windowcold
    tree         -                  27     -41      -       -

    # ============================ the game's places ============================
    spawn        StartSpawn                 -10     -4.6   -  -   yaw=180
    spawn        Spawn_FrontGiftReceptacle  -10     -7.6   -  -   yaw=180
    spawn        Spawn_StartGift            -27     -10.5  -  -   y=3.6 yaw=270
    spawn        Spawn_NorthGift             24     46     -  -   yaw=60
    spawn        Spawn_EastGift              48.5   -1.8   -  -   y=0.2 yaw=90
    spawn        Spawn_SouthGift             25.5   -48.8  -  -   yaw=120
    gift         Start                      -28.95  -10.6  -  -   y=4.36
    gift         North                       26.5    47.5  -  -   y=0.9
    gift         East                        52.3   -1.8   -  -   y=1
    gift         South                       28.4   -50.6  -  -   y=0.8
    sleeper      Monster_North_Sleeping      11.5    49.5  -  -   yaw=135
    wakeup       SpawnMonster_North_WokeUp   10      48    -  -   yaw=180
    monster      Monster_Office             -27      1.5   -  -   yaw=90
    monster      Monster_OfficeUpper        -24      7.5   -  -   y=3.6 yaw=180
    monster      Monster_CityNorth          -33      14.5  -  -   yaw=90
    monster      Monster_CitySouth          -20     -25    -  -   yaw=90
    patrol       Waypoints_Office             -     -      -  -   pts=-27:1.5,-26:-5,-18:1.5,-18:-9,-16.5:7,-25.5:8,-10:-1.5
    patrol       Waypoints_OfficeUpper        -     -      -  -   y=3.6 pts=-16.5:5,-19.5:10.5,-13:10.5,-16.5:5,-25.5:5,-28:10.5,-23:10.5,-23:6,-25.5:5
    patrol       Waypoints_CityNorth          -     -      -  -   pts=-33:14.5,-20:14.5,-20:22,-33:22
    patrol       Waypoints_CitySouth          -     -      -  -   pts=1:-25,-20:-25,-25:-18,-33:-5,1:-8,1:-42,22:-25,36:-25,36:-10
    patrol       Waypoints_North              -     -      -  -   pts=10:38,10:50.5,12.8:50.5,10:44

    # level zones: entering a zone leads into its area; armed ones fire first
    zone         Zone_OfficeEntrance_In     -7.6    -4     2.2  3.4  into=Office pair=Zone_OfficeEntrance_Out passage=OfficeEntrance
    zone         Zone_OfficeEntrance_Out    -4.3    -4     2    3.4  into=CitySouth pair=Zone_OfficeEntrance_In passage=OfficeEntrance armed
    zone         Zone_OfficeWest_In         -28.8    1.5   1.6  2.6  into=Office pair=Zone_OfficeWest_Out passage=OfficeWest
    zone         Zone_OfficeWest_Out        -32      1.5   1.6  3    into=CitySouth pair=Zone_OfficeWest_In passage=OfficeWest armed
    zone         Zone_Balcony_In            -25      10.6  2    2    y=3.6 into=Office pair=Zone_Balcony_Out passage=Balcony
    zone         Zone_Balcony_Out           -25      13.2  2.5  1.8  y=3.6 into=CityNorth pair=Zone_Balcony_In passage=Balcony armed
    zone         Zone_MainStreet_N           1       6.5   14   1.5  into=CityNorth pair=Zone_MainStreet_S passage=MainStreet armed
    zone         Zone_MainStreet_S           1       3.5   14   1.5  into=CitySouth pair=Zone_MainStreet_N passage=MainStreet
    zone         Zone_EastStreet_N           36      6.5   12   1.5  into=CityNorth pair=Zone_EastStreet_S passage=EastStreet armed
    zone         Zone_EastStreet_S           36      3.5   12   1.5  into=CitySouth pair=Zone_EastStreet_N passage=EastStreet
    zone         Zone_WestAlley_N           -33      6.5   6    1.5  into=CityNorth pair=Zone_WestAlley_S passage=WestAlley armed
    zone         Zone_WestAlley_S           -33      3.5   6    1.5  into=CitySouth pair=Zone_WestAlley_N passage=WestAlley
    zone         Zone_WarehouseDoor_In       19      30.6  4    1.4  into=Warehouse pair=Zone_WarehouseDoor_Out passage=WarehouseDoor armed
    zone         Zone_WarehouseDoor_Out      19      27.7  4    1.2  into=CityNorth pair=Zone_WarehouseDoor_In passage=WarehouseDoor
    zone         Zone_WarehouseSide_In       9.6     44    1.4  2.4  into=Warehouse pair=Zone_WarehouseSide_Out passage=WarehouseSide armed
    zone         Zone_WarehouseSide_Out      6.4     44    1.4  2.4  into=CityNorth pair=Zone_WarehouseSide_In passage=WarehouseSide
    zone         Zone_YardGate_In            43.8    8     1.6  3.4  into=Yard pair=Zone_YardGate_Out passage=YardGate armed
    zone         Zone_YardGate_Out           40.7    8     1.6  3.4  into=CityNorth pair=Zone_YardGate_In passage=YardGate
    zone         Zone_Courtyard_In           13.5   -39    3    1.2  into=Courtyard pair=Zone_Courtyard_Out passage=Courtyard armed
    zone         Zone_Courtyard_Out          13.5   -32.5  3    1.2  into=CitySouth pair=Zone_Courtyard_In passage=Courtyard

    # the yard cabin's door and the button beside it; the column upstairs that gives as the floor wakes
    place        DoorEnd_YardCabin           45.3   -12.5  -  -   yaw=0
    place        Button_DoorEnd_YardCabin    47.2   -12.38 -  -   y=1.2 yaw=0
    place        Pillar_UpperCorridor       -15.5    2.62  -  -   y=3.6
    relay        Relay_PillarBreak          -13.3    1.5   0.8  2.6  y=3.6 h=2.4

    # ambience: the wind outdoors, the rain on the office
    ambience     MainStreet                  1       0     14   100  area=City h=12
    ambience     NorthBand                   9       20.5  90   17   area=City h=12
    ambience     SouthBand                   9      -21.5  90   19   area=City h=12
    ambience     EastSide                    32      0     48   24   area=City h=12
    ambience     WestAlley                  -33      0     6    24   area=City h=12
    ambience     Courtyard                   19     -46    22   12   area=City h=8
    ambience     Office                     -18      0     24   24   area=Office h=7.2

    # viewpoints: feet position, the way the eyes look
    view         Start                      -10     -4.6   -  -   yaw=180 pitch=8
    view         Receptacle                 -11.4   -6.8   -  -   yaw=155 pitch=14
    view         Office                     -29     1.5    -  -   yaw=90 pitch=2
    view         OfficeRoom                 -29.5  -0.8    -  -   yaw=140 pitch=10
    view         Upstairs                   -21.5   -1     -  -   y=3.6 yaw=220 pitch=8
    view         UpperHall                  -10.5    1.5   -  -   y=3.6 yaw=20 pitch=12
    view         Stairwell                  -10.8    3.6   -  -   yaw=25 pitch=-10
    view         City                        1      -17    -  -   yaw=0 pitch=2
    view         CityNorth                  -24      23    -  -   yaw=90 pitch=2
    view         Warehouse                   18      31    -  -   yaw=25 pitch=4
    view         Yard                        43.5    8     -  -   yaw=125 pitch=6
    view         Courtyard                   13.8   -42.6  -  -   yaw=112 pitch=8
    view         Alley                       9       9     -  -   yaw=90 pitch=2
    view         YardCabin                   46.6   -11.55  -  -   yaw=180 pitch=20
    view         UpperCorridor              -12.6    1.5   -  -   y=3.6 yaw=270 pitch=4
    view         EndRoom                    -10     -12.6  -  -   yaw=180 pitch=6
    view         Mirror                     -11      1.5   -  -   yaw=90 pitch=4
    view         Lobby                      -10     -4.6   -  -   yaw=0 pitch=4
    view         StairFoot                  -10     1.5    -  -   yaw=60 pitch=6
    view         Archive                    -23.2   -1.6   -  -   y=3.6 yaw=222 pitch=10
    view         StairTop                   -7.6    9.6    -  -   y=3.6 yaw=200 pitch=4
    """;
}
