/*
 * Pairs a parameter with its required test, built by AnimatorTransition after checking the
 * parameter's kind.
 */
namespace Bankshot.Platform.Animation;

public readonly record struct TransitionCondition(AnimatorParameter Parameter, ConditionKind Kind);
