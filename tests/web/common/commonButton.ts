/*
 * A Phaser container placed and sized from a Rect that runs onClick when a pointer is released on
 * it.
 */
import { Rect } from "../const/const";
export class CommonButton extends Phaser.GameObjects.Container {
	constructor(scene: Phaser.Scene, rect: Rect, onClick: () => void, texture: string | undefined) {
		super(scene, rect.x, rect.y);
		// A container has no size by default, and setInteractive needs one to build its hit area.
		this.setSize(rect.width, rect.height);
		this.setInteractive().on('pointerup', onClick);
	}
}
