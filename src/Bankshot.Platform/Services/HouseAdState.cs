/*
 * Stages of a house advert; showing, closing and visibility depend on them.
 */
namespace Bankshot.Platform.Services;

enum HouseAdState { Idle, Loading, Loaded, Showing, Destroyed }
