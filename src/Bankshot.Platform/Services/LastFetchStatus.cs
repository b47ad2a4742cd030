/*
 * Names the outcomes of a fetch; Success is the zero value.
 */
namespace Bankshot.Platform.Services;

public enum LastFetchStatus { Success, Failure, Pending }
