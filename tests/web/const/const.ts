/**
 * A plain rectangle and a helper that builds one from x, y, width and height.
 */
export interface Rect { x: number; y: number; width: number; height: number; }
export function RectMake(x: number, y: number, width: number, height: number): Rect { return { x, y, width, height }; }
